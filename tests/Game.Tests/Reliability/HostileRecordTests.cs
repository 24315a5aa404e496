/*
 * Plays a short game, saves it, rewrites one record in the save file and starts again, once for
 * each entry in Rows. The start must reach the main scene, log a warning that names the record and
 * the field, and leave values that pass the row's own check. The game then runs on for a while,
 * and a new game is started on top of the same files. The order of flush, world reset and refresh
 * matters throughout, because the test edits the files behind the game's back.
 */
using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Abyss;
using Services.Saving;

namespace Game.Tests.Reliability;

/// <summary>
/// One record of an area's savable edited by hand, row by row: every start still reaches the board
/// (a Continue and a new game), the record's numbers are brought within bounds with a warning naming
/// the field, and nothing is thrown, hangs or overflows.
/// </summary>
public sealed class HostileRecordTests : GameTest
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the capture exists before the test
    /// game is set up.
    /// </summary>
    private readonly LogCapture log = new();

    public HostileRecordTests() => SaveFiles.Refresh();

    /// <summary>
    /// Saves are flushed first, while the game still exists; the base class is torn down last.
    /// </summary>
    public override void Dispose()
    {
        SaveFiles.Flush();
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Taken from the real content, so the edited record names a quest that exists and only its
    /// number is wrong.
    /// </summary>
    private static string QuestId => GameContent.Database.All<Quest>().First().Id;
    private static string RewardId => GameContent.Database.All<Reward>().First(r => r is CurrencyReward).Id;

    /// <summary>A row: whose record, its type, the edited value, the field a warning names, and what must hold after Continue.</summary>
    private sealed record Row(Type Savable, string Type, string Value, string Warned, Action Check);

    /// <summary>
    /// Each value is a function, so listing the row names does not touch the content database;
    /// QuestId and RewardId are read only when a test builds its row. In the strings that start
    /// with two dollar signs, double braces insert a value and single braces are plain JSON. The
    /// key is both the test's name and its lookup, so it must be unique.
    /// </summary>
    private static readonly Dictionary<string, Func<Row>> Rows = new()
    {
        // Persistent quest records used to end every start.
        ["quest chapter -1"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            """{"ChapterIndex":-1,"QuestReplays":{},"ClaimedQuests":[]}""", "ChapterIndex",
            () => Assert.Equal(1, QuestManager.Instance.ChapterNumber)),
        ["quest chapter past the last"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            """{"ChapterIndex":2147483647,"QuestReplays":{},"ClaimedQuests":[]}""", "ChapterIndex",
            () => Assert.Equal(QuestManager.Instance.chapters.Count, QuestManager.Instance.state.ChapterIndex)),
        ["quest replays null"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            """{"ChapterIndex":0,"QuestReplays":null,"ClaimedQuests":[]}""", "QuestReplays",
            () => Assert.NotNull(QuestManager.Instance.state.QuestReplays)),
        ["quest claims null"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            """{"ChapterIndex":0,"QuestReplays":{},"ClaimedQuests":null}""", "ClaimedQuests",
            () => Assert.NotNull(QuestManager.Instance.state.ClaimedQuests)),
        ["quest replays huge"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            $$"""{"ChapterIndex":0,"QuestReplays":{"{{QuestId}}":2147483647},"ClaimedQuests":[]}""", QuestId,
            () => Assert.InRange(QuestManager.Instance.state.QuestReplays.Values.Max(), 1, Limits.MaxCounter)),
        ["quest replays negative"] = () => new(typeof(QuestManager), "Brindlemoor.Quests.QuestManager+State",
            $$"""{"ChapterIndex":0,"QuestReplays":{"{{QuestId}}":-5},"ClaimedQuests":[]}""", QuestId,
            () => Assert.All(QuestManager.Instance.state.QuestReplays.Values, v => Assert.True(v >= 0))),

        // A reward popup of more rewards than its row holds used to end Continue.
        ["reward popup of eight"] = () => new(typeof(RewardManager), "Brindlemoor.Rewards.RewardManager+State",
            $$"""{"DaysToReward":3,"DaysLeft":2,"CurrentDay":1,"Rewards":[{{string.Join(",", Enumerable.Repeat($"\"{RewardId}\"", 8))}}],"Quantities":[1,1,1,1,1,1,1,1],"Boxes":[0,1,2,3,4,5,6,7],"Opened":[false,false,false,false,false,false,false,false]}""",
            "rewards", () => Assert.InRange(RewardManager.Instance.Boxes.Count, 1, RewardManager.MaxBoxes)),
        ["reward counters"] = () => new(typeof(RewardManager), "Brindlemoor.Rewards.RewardManager+State",
            $$"""{"DaysToReward":-4,"DaysLeft":-1,"CurrentDay":-7,"Rewards":["{{RewardId}}"],"Quantities":[2147483647],"Boxes":[9],"Opened":[]}""",
            "DaysLeft", () =>
            {
                // The record mixes negative days, a quantity of 2147483647, box number 9 and an
                // Opened list shorter than its rewards. Both day counters must end at zero or
                // more, and at least one box must survive.
                Assert.True(RewardManager.Instance.DaysLeft >= 0 && RewardManager.Instance.DaysToReward >= 0);
                Assert.InRange(RewardManager.Instance.Boxes.Count, 1, RewardManager.MaxBoxes);
            }),

        // An expedition on a wave that does not exist used to leave a screen without a button for good.
        ["expedition wave -1"] = () => new(typeof(AbyssManager), "Brindlemoor.Abyss.AbyssManager+SaveData",
            """{"WasSended":true,"WaveIndex":-1,"Stage":2,"RestRewardCount":1}""", "WaveIndex", ExpeditionPlaysToItsEnd),
        ["expedition past the last wave"] = () => new(typeof(AbyssManager), "Brindlemoor.Abyss.AbyssManager+SaveData",
            """{"WasSended":true,"WaveIndex":999,"Stage":77,"RestRewardCount":-3}""", "WaveIndex", ExpeditionPlaysToItsEnd),

        ["daily calendar past its end"] = () => new(typeof(DailyRewardManager), "Brindlemoor.Rewards.DailyRewardManager+SaveData",
            """{"DaysLogged":-3,"LastRewardDay":0,"LastRewardIndex":5000,"UnclaimedRewardIndices":[-1,4999,0]}""", "LastRewardIndex",
            () =>
            {
                var daily = DailyRewardManager.Instance;
                // An index of -1 is allowed here, but the unclaimed indices below must each point
                // at a real reward, so the -1 in the edited list may not remain.
                Assert.InRange(daily.RewardIndex, -1, daily.rewards.Count - 1);
                Assert.All(daily.UnclaimedRewardIndices, i => Assert.InRange(i, 0, daily.rewards.Count - 1));
            }),

        ["quest badge negative"] = () => new(typeof(Brindlemoor.Quests.UI.QuestMessage), "Brindlemoor.Quests.UI.QuestMessage+State",
            """{"QestCompleted":-40}""", "QestCompleted",
            () => Assert.Equal(0, World.FindObjectOfType<Brindlemoor.Quests.UI.QuestMessage>()!.CompletedSinceSeen)),
        ["pack strip without its list"] = () => new(typeof(Brindlemoor.Boosters.UI.BoosterPanelManager), "Brindlemoor.Boosters.UI.BoosterPanelManager+State",
            """{"Unlocked":null}""", "Unlocked",
            () => Assert.NotNull(Brindlemoor.Boosters.UI.BoosterPanelManager.Instance.Unlocked)),

        // Counters that used to overflow or be taken without a word.
        ["pending gems huge"] = () => new(typeof(BoosterManager), "Brindlemoor.Boosters.BoosterManager+SaveData",
            """{"PendingGems":2147483647,"PendingCards":[]}""", "PendingGems",
            () => Assert.InRange(Player.Instance.GetResourceAmount(ResourceType.Gems), 0, Limits.MaxAmount + 1000)),
        ["day -1"] = () => new(typeof(DayPhase), "Brindlemoor.Phases.DayPhase+SaveData",
            """{"Day":-1,"TimeLeft":30}""", "Day", () => Assert.Equal(1, DayPhase.Instance.Day)),
        ["crack counters negative"] = () => new(typeof(AbyssCrackManager), "Brindlemoor.Abyss.AbyssCrackManager+State",
            """{"AppearanceCount":-2,"WaveCount":-1,"WavesSpawned":-9,"LastSpawnDay":-50,"DaysToSpawn":-3,"Villagers":null}""", "DaysToSpawn",
            () =>
            {
                var s = AbyssCrackManager.Instance.CurrentState;
                // LastSpawnDay may be -1 while the other counters stop at 0. The saved -50 must
                // therefore be raised.
                Assert.True(s.AppearanceCount >= 0 && s.WaveCount >= 0 && s.WavesSpawned >= 0 && s.LastSpawnDay >= -1 && s.DaysToSpawn >= 0);
            }),
        ["spawn counters negative"] = () => new(typeof(CreatureSpawnManager), "Brindlemoor.Creatures.CreatureSpawnManager+State",
            """{"LastSpawnDay":-8,"DaysToSpawn":-2147483648,"SpawnedWaves":-1}""", "DaysToSpawn",
            () =>
            {
                // DaysToSpawn is edited to the smallest int, a value that cannot be negated
                // without overflow. Unlike the crack's record, LastSpawnDay has to be at least 0
                // here.
                var s = World.FindObjectOfType<CreatureSpawnManager>()!.Record;
                Assert.True(s.LastSpawnDay >= 0 && s.DaysToSpawn >= 0 && s.SpawnedWaves >= 0);
            }),
        ["battle attacker huge"] = () => new(typeof(BattleManager), "Brindlemoor.Battles.BattleManager+SaveData",
            """{"VillagersKilled":-1,"CreaturesKilled":99999,"AttackerIndex":2147483647,"AttackedIndex":0,"IsVillagersAttack":true,"IsBattleStarted":true}""",
            "AttackerIndex", () => Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name)),
    };

    /// <summary>
    /// Only the names are handed to the theory; the test looks the row up itself, since a row holds
    /// a delegate and a type.
    /// </summary>
    public static TheoryData<string> RowNames() => new(Rows.Keys);

    private static int RewardBoxes() =>
        World.FindObjectsOfType<Brindlemoor.Rewards.UI.RewardBox>().Count(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Checks where the expedition stands after loading; playing it out is done later by the bot in
    /// the test. The wave counts from 1 and may be one past the last. The stage must be a defined
    /// enum value, which the edited 77 has to be turned into.
    /// </summary>
    private static void ExpeditionPlaysToItsEnd()
    {
        var abyss = AbyssManager.Instance;
        Assert.InRange(abyss.CurrentWave, 1, abyss.waves.Count + 1);
        Assert.True(Enum.IsDefined(abyss.CurrentStage));
    }

    /// <summary>A new game with a villager on the board and 5 gems, saved and left as a kill would leave it.</summary>
    private void PlayAndKill()
    {
        // Starts without a scene name to get the main menu, then begins a new game from there, so
        // the save comes from the ordinary path.
        StartGame();
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);
        // Clears the starting cards so that each row begins from the same board. The loop runs
        // over a copy because destroying cards changes the board's collection.
        foreach (var card in BoardCardManager.Instance.BoardCards.ToArray()) BoardCardManager.Instance.DestroyBoardCard(card);
        host.Step();
        // Two villagers are placed on neighbouring slots, both made from the first villager card
        // in the content.
        foreach (var (x, y) in new[] { (2, 1), (3, 1) })
        {
            var villager = BoardCardManager.Instance.CreateBoardCard(GameContent.Database.All<VillagerCard>().First(), null);
            BoardCardManager.Instance.DropBoardCard(villager, SlotManager.Instance.GetSlot((x, y)));
        }
        Player.Instance.GetResource(ResourceType.Gems).SetAmount(5);
        // The save must come before Kill, which does not save by itself.
        SaveManager.Instance.Save();
        Kill();
    }

    /// <summary>
    /// Ends the session without a last save. Pending writes are flushed first so the files are
    /// complete, and the refresh after the reset makes the next start read what is on disk.
    /// </summary>
    private void Kill()
    {
        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
    }

    /// <summary>
    /// Replaces a whole record, one JSON object on one line, or inserts it at the top when the key
    /// is missing. The value is pasted in as it stands, so it must be valid JSON without line
    /// breaks.
    /// </summary>
    private static void Edit(string file, string key, string type, string value)
    {
        var path = SaveFiles.PathOf(file);
        var lines = File.ReadAllLines(path).ToList();
        // The key is serialized so that its quotes and escapes match the file, and the closing
        // quote and comma prevent a match on a longer key.
        int i = lines.FindIndex(l => l.StartsWith("{\"key\":" + System.Text.Json.JsonSerializer.Serialize(key) + ",", StringComparison.Ordinal));
        var line = $"{{\"key\":{System.Text.Json.JsonSerializer.Serialize(key)},\"type\":\"{type}\",\"value\":{value}}}";
        if (i >= 0) lines[i] = line;
        else lines.Insert(0, line);
        // The closing line counts the records; a hand edit that adds one keeps it true.
        int end = lines.FindIndex(l => l.StartsWith("{\"end\"", StringComparison.Ordinal));
        // All lines but this one are records: 12 records and the closing line make 13 lines, so
        // the count written is 12. A wrong count could make the save be refused for a reason this
        // test is not about.
        lines[end] = $"{{\"end\":\"brindlemoor-save\",\"version\":1,\"records\":{lines.Count - 1}}}";
        File.WriteAllLines(path, lines);
        SaveFiles.Refresh();
    }

    [Theory]
    [MemberData(nameof(RowNames))]
    public void A_hand_edited_record_is_brought_within_bounds_with_a_warning_and_every_start_reaches_the_board(string name)
    {
        var row = Rows[name]();
        PlayAndKill();
        // Quest and daily reward records live in the persistent save, the others in the save of
        // the running game. A row for another persistent savable needs its name added to this
        // condition, or its key will not be found.
        var file = row.Type.Contains("Quest") || row.Type.Contains("DailyReward") ? SaveManager.PersistentSavePath : SaveManager.GameSavePath;
        // The key begins with the type's full name and a colon, which keeps types with a shared
        // beginning apart. The assertion below stops a row from passing just because its record
        // was never written.
        var key = SaveFiles.Keys(file).FirstOrDefault(k => k.StartsWith(row.Savable.FullName + ":", StringComparison.Ordinal));
        Assert.True(key is not null, $"no record of {row.Savable.Name} in {file}");
        Edit(file, key, row.Type, row.Value);

        // Going straight to the main scene continues the saved game, which is where the edited
        // record is read.
        StartGame(MainScene.Name);
        host.Step(10);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        // One single warning must carry both the key and the field; two warnings with half each
        // would not do.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key) && e.Message.Contains(row.Warned));
        // Runs before the bot and the passing days, so it sees the values as loaded and not as
        // changed by play.
        row.Check();

        // The game plays on: an expedition finds its way home, a popup can be claimed, days pass.
        var bot = new AbyssBot();
        // The condition also acts: the bot gets its turn on each pass. When no expedition is under
        // way the wait ends at once, and the limit turns a stuck expedition into a failure.
        host.StepUntil(() =>
        {
            bot.Look();
            return !AbyssManager.Instance.WasSended;
        }, 40_000);
        host.Run(5f);
        int gems = Player.Instance.GetResourceAmount(ResourceType.Gems);
        // An overflow would show as a negative amount, and a value stuck at int.MaxValue is
        // refused too.
        Assert.InRange(gems, 0, int.MaxValue - 1);

        // And a new game starts whatever the persistent records hold.
        Kill();
        // Kill leaves the files in place, so the new game from the menu still meets the persistent
        // records of the edited session.
        StartGame();
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(3);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.NotNull(QuestManager.Instance);
    }
}
