/*
 * Each test builds a known save through PlayAndKill, damages it or the file system beneath it,
 * then loads it with Continue and compares board, coins, log and notifications with what should
 * survive. Edit rewrites single records on disk, while FailingFileSystem makes chosen disk
 * operations throw. SaveFiles, the managers and FileSystem.Current are reached through static
 * members, so Kill and Dispose must flush and reset them in order. Several tests save and continue
 * a second time, to show that the damage does not outlive the next good save.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Services.Localization;
using Services.Saving;

namespace Game.Tests.Reliability;

/// <summary>
/// Save files edited, damaged or blocked as a hostile or unlucky player would: the game goes on,
/// says what it dropped, and keeps what it can.
/// </summary>
public sealed class HostileSaveTests : GameTest
{
    /// <summary>
    /// Open from construction, so warnings raised during loading are captured as well.
    /// </summary>
    private readonly LogCapture log = new();

    public HostileSaveTests() => SaveFiles.Refresh();

    /// <summary>
    /// Pending writes finish under the file system the test chose, and only then does the real disk
    /// return. The base goes last because it removes the data folder those writes land in.
    /// </summary>
    public override void Dispose()
    {
        SaveFiles.Flush();
        FileSystem.Current = FileSystem.Disk;
        log.Dispose();
        base.Dispose();
    }

    private static Card Content(string id) => GameContent.Database.Get<Card>(id);

    /// <summary>
    /// Goes through the same create and drop calls for a lone card and a pile: a second Put on the
    /// same slot stacks onto the first.
    /// </summary>
    private static BoardCard Put(string id, int x, int y)
    {
        var card = BoardCardManager.Instance.CreateBoardCard(Content(id), null);
        BoardCardManager.Instance.DropBoardCard(card, SlotManager.Instance.GetSlot((x, y)));
        return card;
    }

    /// <summary>
    /// BoardCards can still hold destroyed cards, so they are filtered out of the count.
    /// </summary>
    private static int CardsOnBoard() => BoardCardManager.Instance.BoardCards.Count(c => !c.IsDestroyed);

    /// <summary>A new game cleared down to a lone tree, a pile of two stones and 12 coins, saved and left as a kill would leave it.</summary>
    private void PlayAndKill()
    {
        StartGame();
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);
        // The array is a snapshot, so destroying cards cannot disturb the enumeration.
        foreach (var card in BoardCardManager.Instance.BoardCards.ToArray()) BoardCardManager.Instance.DestroyBoardCard(card);
        host.Step();
        // The lone tree is kept in the slot record and the two stones in the stack record. Losing
        // the first therefore leaves 2 cards, losing the second leaves 1, and losing neither
        // leaves 3.
        Put("card.tree", 2, 1);
        Put("card.stone", 1, 5);
        Put("card.stone", 1, 5);
        Player.Instance.GetResource(ResourceType.Coins).SetAmount(12);
        SaveManager.Instance.Save();
        Kill();
    }

    /// <summary>
    /// The flush comes first so that saves already handed over reach the disk. Resetting the world
    /// then discards everything in memory, and the refresh makes the next start depend on the files
    /// alone.
    /// </summary>
    private void Kill()
    {
        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
    }

    /// <summary>
    /// Starts straight in the main scene, without the menu, and gives loading two frames before a
    /// test looks at the board.
    /// </summary>
    private void Continue()
    {
        StartGame(MainScene.Name);
        host.Step(2);
    }

    /// <summary>
    /// The colon ends the type name, so a type whose name merely begins the same cannot match.
    /// Single throws when the file has no such record or more than one, which stops a test from
    /// editing the wrong thing.
    /// </summary>
    private static string KeyOf<T>(string file) => SaveFiles.Keys(file).Single(k => k.StartsWith(typeof(T).FullName + ":", StringComparison.Ordinal));

    /// <summary>Replaces one record's value (and type) by hand, with its checksum removed as a developer would.</summary>
    private static void Edit(string file, string key, string type, string value)
    {
        var path = SaveFiles.PathOf(file);
        var lines = File.ReadAllLines(path).ToList();
        // A save file holds one JSON record per line with the key first. The key is serialized to
        // get its quotes and escapes, and the trailing comma rules out longer keys.
        int i = lines.FindIndex(l => l.StartsWith("{\"key\":" + System.Text.Json.JsonSerializer.Serialize(key) + ",", StringComparison.Ordinal));
        Assert.True(i >= 0, $"no record {key}");
        // The value goes in as raw JSON, so a caller can supply any shape, including one that does
        // not fit the named type.
        lines[i] = $"{{\"key\":{System.Text.Json.JsonSerializer.Serialize(key)},\"type\":\"{type}\",\"value\":{value}}}";
        File.WriteAllLines(path, lines);
        // The file changed behind the back of SaveFiles, so it has to be refreshed before the next
        // load.
        SaveFiles.Refresh();
    }

    /// <summary>
    /// Rows cover null containers, a record carrying another saver's type, and bad entries among
    /// good ones. In the third row the tree survives its null tags and NaN alpha while the null
    /// slot and the unknown slot are dropped, giving 1 + 2 stones = 3. In the row with amounts -5
    /// and 4 for Coins the result is 0: neither the negative, the duplicate nor their sum is taken.
    /// </summary>
    public static TheoryData<string, string, string, int, int> WrongShapes() => new()
    {
        // saver, type, value, cards expected on the board, coins expected
        { "slots", "Brindlemoor.Save.SavedSlotData", """{"slots":null}""", 2, 12 },
        { "slots", "Brindlemoor.Save.PlayerData", """{"resources":[]}""", 2, 12 },
        { "slots", "Brindlemoor.Save.SavedSlotData", """{"slots":{"Slot_2_1":{"IsDraggable":true,"IsStackable":true,"Tags":null,"CardView":{"Alpha":"NaN","Card":"card.tree","Equipment":null,"Skin":null,"Overrides":null}},"Slot_3_1":null,"NoSuchSlot":{"CardView":{"Card":"card.tree"}}}}""", 3, 12 },
        { "stacks", "Brindlemoor.Save.SavedStackData", """{"stacks":null}""", 1, 12 },
        { "stacks", "Brindlemoor.Save.SavedStackData", """{"stacks":[null,{"slotName":null,"cards":null},{"slotName":"Slot_1_5","ActionRemainingTime":"NaN","cards":[null,{"CardView":{"Card":"card.stone"}},null,{"CardView":{"Card":"card.stone"}}]}]}""", 3, 12 },
        { "stacks", "Brindlemoor.Save.SavedStackData", """{"stacks":[{"slotName":"Slot_2_1","cards":[{"CardView":{"Card":"card.stone"}},{"CardView":{"Card":"card.stone"}}]},{"slotName":"Slot_9_4","cards":[{"CardView":{"Card":"card.stone"}}]}]}""", 2, 12 },
        { "player", "Brindlemoor.Save.PlayerData", """{"resources":null}""", 3, 0 },
        { "player", "Brindlemoor.Save.PlayerData", """{"resources":[null,{"amount":-5,"resourceType":"Coins"},{"amount":4,"resourceType":"Coins"}]}""", 3, 0 },
        { "player", "Brindlemoor.Save.SavedStackData", """{"stacks":[]}""", 3, 0 },
    };

    /// <summary>
    /// Damaging one record must cost only what that record held, so the expected counts combine the
    /// loss with the untouched records.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_hand_edited_record_of_the_wrong_shape_loads_with_a_warning_naming_it_and_the_game_goes_on(
        string saver, string type, string value, int cards, int coins)
    {
        PlayAndKill();
        var key = saver switch
        {
            "slots" => KeyOf<SlotSaver>(SaveManager.GameSavePath),
            "stacks" => KeyOf<CardStackSaver>(SaveManager.GameSavePath),
            _ => KeyOf<PlayerSaver>(SaveManager.GameSavePath),
        };
        Edit(SaveManager.GameSavePath, key, type, value);

        Continue();

        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        // Damage to a whole record is reported by its key, while a single bad slot may be reported
        // by a message about the saved slot instead.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && (e.Message.Contains(key) || e.Message.Contains("Saved slot")));
        Assert.Equal(cards, CardsOnBoard());
        int authoredCoins = saver == "player" ? coins : 12;
        Assert.Equal(authoredCoins, Player.Instance.GetResourceAmount(ResourceType.Coins));
        // Every counter the board adds to is there, whatever the record left out.
        foreach (var t in Enum.GetValues<ResourceType>())
            Assert.Single(Player.Instance.GetResources(), r => r.resourceType == t);
        // The card counter has to agree with the board even when the player record that would hold
        // it was lost.
        Assert.Equal(cards, Player.Instance.GetResourceAmount(ResourceType.CardAmount));

        // The next save writes good records: the game after that continues without a word.
        SaveManager.Instance.Save();
        Kill();
        // The first capture ends here so that only the second one hears the next load. Dispose
        // closes it again at teardown, so LogCapture has to tolerate a second call.
        log.Dispose();
        using var second = new LogCapture();
        Continue();
        Assert.Equal(cards, CardsOnBoard());
        Assert.DoesNotContain(second.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The three values are a null list, a list with a null and a negative amount, and a state
    /// belonging to a different saver.
    /// </summary>
    [Theory]
    [InlineData("""{"Resources":null}""")]
    [InlineData("""{"Resources":[null,{"amount":-3,"resourceType":"Gems"}]}""")]
    [InlineData("""{"LearnedBlueprints":[]}""")]
    public void A_bad_persistent_record_spoils_neither_a_new_game_nor_a_continue(string value)
    {
        PlayAndKill();
        var key = KeyOf<PersistentPlayerSaver>(SaveManager.PersistentSavePath);
        // The learned blueprints value is stored under the player saver's key with the blueprint
        // type, so there the type itself is wrong and not just the content.
        Edit(SaveManager.PersistentSavePath, key, value.Contains("Learned") ? "Brindlemoor.Blueprints.BlueprintManager+State" : "PersistentPlayerSaver+SaveData", value);

        Continue();
        // The board lives in the other save file, so all three cards return despite the bad
        // persistent record.
        Assert.Equal(3, CardsOnBoard());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key));

        Kill();
        StartGame();
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(2);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        // A new game begins on an empty board with the first pack offered.
        Assert.True(World.FindObjectOfType<TutorialBooster>()!.IsShown);
    }

    [Fact]
    public void One_bad_entry_among_the_learned_blueprints_costs_that_entry_and_the_next_save_keeps_the_others()
    {
        PlayAndKill();
        var learned = GameContent.Database.All<BlueprintCard>().Take(2).ToList();
        // Guards the test's own setup: with fewer than two blueprints in the content there would
        // be no others to keep.
        Assert.Equal(2, learned.Count);
        var key = KeyOf<BlueprintManager>(SaveManager.PersistentSavePath);
        // A number, an object and an array stand between two valid ids, so reading must carry on
        // past each bad entry to reach the last one.
        Edit(SaveManager.PersistentSavePath, key, "Brindlemoor.Blueprints.BlueprintManager+State",
            $$"""{"LearnedBlueprints":["{{learned[0].Id}}",3,{"x":1},["y"],"{{learned[1].Id}}"]}""");

        Continue();
        // Compared as sets because the order of learned blueprints does not matter here.
        Assert.Equal(learned.ToHashSet(), BlueprintManager.Instance.LearnedBlueprints.ToHashSet());
        // Saving and loading again shows that both valid ids were written back, not just held in
        // memory.
        SaveManager.Instance.Save();
        Kill();
        Continue();
        Assert.Equal(learned.ToHashSet(), BlueprintManager.Instance.LearnedBlueprints.ToHashSet());
    }

    [Fact]
    public void A_record_with_a_huge_text_is_refused_and_the_next_save_and_continue_work()
    {
        PlayAndKill();
        var key = KeyOf<SlotSaver>(SaveManager.GameSavePath);
        // One character over the limit, the smallest length that must be refused.
        var huge = new string('x', SaveFiles.MaxStringLength + 1);
        Edit(SaveManager.GameSavePath, key, "Brindlemoor.Save.SavedSlotData",
            "{\"slots\":{\"Slot_2_1\":{\"Tags\":[\"" + huge + "\"],\"CardView\":{\"Card\":\"card.tree\"}}}}");

        Continue();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key) && e.Message.Contains("longer than"));
        // The record is refused whole, so the tree goes with it although its own card entry is
        // valid. The two stones remain.
        Assert.Equal(2, CardsOnBoard());
        SaveManager.Instance.Save();
        Kill();
        Continue();
        Assert.Equal(2, CardsOnBoard());
    }

    /// <summary>
    /// Inactive texts count too, but destroyed ones do not. The query is lazy, so each use reads
    /// the world as it is at that moment.
    /// </summary>
    private static IEnumerable<string> NotificationTerms() =>
        World.FindObjectsOfType<Localize>(includeInactive: true).Where(l => !l.IsDestroyed).Select(l => l.Term);

    [Fact]
    public void A_save_folder_that_is_a_file_tells_the_player_once_and_the_game_saves_again_once_it_is_cleared()
    {
        PlayAndKill();
        // With a plain file at the folder's path, no save file can be created beneath it until
        // that file is deleted.
        Directory.Delete(SaveFiles.Folder, recursive: true);
        File.WriteAllText(SaveFiles.Folder, "in the way");
        SaveFiles.Refresh();

        Continue();
        SaveManager.Instance.Save();
        host.Step(2);
        // The second failed save is what proves the player is told once and not once per attempt.
        SaveManager.Instance.Save();
        host.Step(2);

        Assert.Equal(SaveProblemKind.Blocked, SaveFiles.Problem?.Kind);
        Assert.Single(NotificationTerms(), t => t == SaveProblemText.NotificationTerm);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Progress is not being saved"));

        File.Delete(SaveFiles.Folder);
        // An ordinary save is enough to recover: it brings the folder back and clears the reported
        // problem without a restart.
        SaveManager.Instance.Save();
        host.Step();
        Assert.Null(SaveFiles.Problem);
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Game));
    }

    [Fact]
    public void A_full_disk_is_named_as_such_and_the_game_goes_on()
    {
        PlayAndKill();
        Continue();
        // Every operation that FailingFileSystem checks now fails. The 28 becomes the exception's
        // HResult and is the Unix error number for a full disk, which lets it be told apart from
        // other IO errors.
        FileSystem.Current = new FailingFileSystem(_ => new IOException("No space left on device", 28));
        Put("card.berry", 9, 2);
        SaveManager.Instance.Save();
        host.Step(2);

        Assert.Equal(SaveProblemKind.DiskFull, SaveFiles.Problem?.Kind);
        Assert.Equal("Save/ReasonDiskFull", SaveProblemText.ReasonTerm(SaveFiles.Problem!.Kind));
        Assert.Contains(SaveProblemText.NotificationTerm, NotificationTerms());
        host.Run(40f); // autosaves keep failing and keep trying, without a second message
        Assert.Single(NotificationTerms(), t => t == SaveProblemText.NotificationTerm);

        FileSystem.Current = FileSystem.Disk;
        SaveManager.Instance.Save();
        Kill();
        Continue();
        // The berry was placed while the disk was full, so 3 + 1 = 4 shows that the later save
        // caught up with it.
        Assert.Equal(4, CardsOnBoard());
    }

    [Fact]
    public void A_new_game_with_a_save_folder_that_refuses_the_delete_still_starts_new_and_continues_new()
    {
        PlayAndKill();
        StartGame();
        host.Step();
        // Only deletes are refused, so the old save cannot be removed but new records can still be
        // written over it.
        FileSystem.Current = new FailingFileSystem(op => op.StartsWith("delete") ? new UnauthorizedAccessException("Access to the path is denied.") : null);
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        host.Step(3);

        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(Player.Instance.GetResources().Count, Enum.GetValues<ResourceType>().Length);
        // The old save held 12 coins, so any other amount shows that the new game did not pick it
        // up.
        Assert.NotEqual(12, Player.Instance.GetResourceAmount(ResourceType.Coins));
        int fresh = CardsOnBoard();
        // The disk is restored before Kill, whose flush may still have writes to finish.
        FileSystem.Current = FileSystem.Disk;
        Kill();
        Continue();
        // If the undeleted save had won, the continue would bring back the old board instead of
        // the fresh one.
        Assert.Equal(fresh, CardsOnBoard());
        Assert.NotEqual(12, Player.Instance.GetResourceAmount(ResourceType.Coins));
    }
}

/// <summary>The disk, except that the operations <paramref name="fail"/> picks fail with its exception.</summary>
public sealed class FailingFileSystem(Func<string, Exception?> fail) : IFileSystem
{
    private readonly IFileSystem disk = FileSystem.Disk;

    /// <summary>
    /// The predicate sees the operation and path as one string, such as "delete" followed by the
    /// path, and returns null to let it through. Throwing before the disk is touched means a failed
    /// operation leaves no partial effect.
    /// </summary>
    private void Check(string op, string path)
    {
        if (fail($"{op} {path}") is { } e) throw e;
    }

    /// <summary>
    /// Existence checks and reads bypass the predicate, so existing saves stay readable while
    /// writing fails.
    /// </summary>
    public bool FileExists(string path) => disk.FileExists(path);
    public void CreateDirectory(string path) { Check("mkdir", path); disk.CreateDirectory(path); }
    public Stream Create(string path) { Check("create", path); return disk.Create(path); }
    /// <summary>
    /// Only a stream is known here, so the path part is empty and a predicate can match this
    /// operation by its verb alone.
    /// </summary>
    public void Write(Stream stream, ReadOnlySpan<byte> bytes) { Check("write", ""); disk.Write(stream, bytes); }
    public void FlushToDisk(Stream stream) { Check("fsync", ""); disk.FlushToDisk(stream); }
    public void FlushFileToDisk(string path) { Check("fsync", path); disk.FlushFileToDisk(path); }
    /// <summary>
    /// Operations with two paths report the destination, so a predicate matching on a path must
    /// look for the target name.
    /// </summary>
    public void Move(string from, string to) { Check("rename", to); disk.Move(from, to); }
    public void Copy(string from, string to) { Check("copy", to); disk.Copy(from, to); }
    public bool TryHardLink(string existing, string newPath) { Check("link", newPath); return disk.TryHardLink(existing, newPath); }
    public void Delete(string path) { Check("delete", path); disk.Delete(path); }
    public Stream OpenRead(string path) => disk.OpenRead(path);
}
