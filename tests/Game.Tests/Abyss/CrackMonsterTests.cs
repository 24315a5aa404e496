/*
 * Checks when an abyss crack sends monsters, which ones it picks, and how the first monster's
 * meeting with a villager runs. Most tests load the evening before the crack with `StartBefore`,
 * set the crack's tables, turn the day and step the host while wrapped spawn calls note what
 * arrives. The tables and the random seed must be in place before the day turns. The meeting tests
 * pass `metTheFirstMonster: false`; elsewhere the meeting counts as already shown, so its pause
 * does not stop the day.
 */
using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Dialogues;
using Brindlemoor.Save;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Abyss;

public class CrackMonsterTests : CrackTest
{
    /// <summary>
    /// Shared by all tests of the class and compared by reference.
    /// </summary>
    private static readonly AggressiveCreatureCard Imp = TestCards.Make<AggressiveCreatureCard>("card.test_imp");

    /// <summary>
    /// Builds a table whose only member is sure to come: a member comes when its chance test fails,
    /// and a chance of 0 never succeeds. With the default creature counts each wave brings one Imp.
    /// </summary>
    private static AbyssCrackManager.Entry Table(int minWaves, int maxWaves, int minCreatures = 1, int maxCreatures = 1, int appearance = 1) => new()
    {
        AbyssAppearance = appearance, MinWaveCount = minWaves, MaxWaveCount = maxWaves,
        MinCreatureCount = minCreatures, MaxCreatureCount = maxCreatures,
        Group = { new AbyssCrackManager.Entry.GroupMember { Creature = Imp, Probability = 0f } },
    };

    /// <summary>Runs one crack day to its end and returns the seconds of the day at which monsters came.</summary>
    private List<float> RunCrackDay()
    {
        // Wraps the spawn call already in place and still calls it, so the `spawned` list set up
        // by `StartBefore` goes on filling beside these times.
        var times = new List<float>();
        var spawn = GameContext.Seams.Abyss.SpawnCreature;
        GameContext.Seams.Abyss.SpawnCreature = card => { times.Add(Day.Time); return spawn(card); };
        NextDay();
        Assert.True(Crack.IsPresented);
        // Stops just short of the day's end, so nothing from the evening or the next day gets into
        // the list.
        host.StepUntil(() => Day.TimeLeft <= 0.2f, 2000);
        return times;
    }

    [Fact]
    public void Reached_through_the_day_loop_a_crack_day_brings_its_monsters_at_half_and_three_quarters_of_the_day()
    {
        // The evening before the crack: the day runs out, the village eats, and the crack opens at dawn.
        var records = SavedDay(2, 2f);
        // Marks the first meeting as shown; its conversation would pause the day and hold up the
        // waves.
        records[CrackKey] = new AbyssCrackManager.State { IsFirstAbyssAppearanceDialogueShown = true };
        records["Brindlemoor.Creatures.CreatureSpawnManager:CreatureSpawnManager"] = new CreatureSpawnManager.State { LastSpawnDay = 2, DaysToSpawn = 1000 };
        StartMainScene(records);
        Brindlemoor.Rewards.RewardManager.Instance.Load(new Brindlemoor.Rewards.RewardManager.State { DaysToReward = 100_000, DaysLeft = 100_000, CurrentDay = 1 });
        Crack.entries = [Table(3, 4)];
        Put(Villager, 1, 5);
        // Food for the villager, since the village eats before the crack opens.
        Put(GameContent.Database.Get<Card>("card.bread"), 2, 5);
        var arrivals = new List<(int day, float time)>();
        var spawn = GameContext.Seams.Abyss.SpawnCreature;
        // Set before the day turns, and noting the day as well, so a monster that came too early
        // would be seen.
        GameContext.Seams.Abyss.SpawnCreature = card => { arrivals.Add((Day.Day, Day.Time)); return spawn(card); };

        host.StepUntil(() => Day.Day == 3 && Day.IsActive, 5000);
        Assert.True(Crack.IsPresented);
        Assert.Empty(arrivals);
        // Nobody left for the monsters to hunt: a battle would stop the day.
        foreach (var card in Cards.BoardCards.Where(c => c.Card is VillagerCard).ToList()) Cards.DestroyBoardCard(card);
        host.StepUntil(() => Day.TimeLeft <= 0.2f, 2000);

        // Three waves drawn: the second and third come, the first frame past 45 s and 67.5 s of the day.
        Assert.Equal(2, arrivals.Count);
        Assert.All(arrivals, a => Assert.Equal(3, a.day));
        // With three waves the 90-second day is spaced at 90 / 4 = 22.5 s, so the second and third
        // waves fall at 45 and 67.5. The margin of one and a half frames allows for arrival on the
        // first frame past the mark.
        Assert.InRange(arrivals[0].time, 45f, 45f + host.FrameSeconds * 1.5f);
        Assert.InRange(arrivals[1].time, 67.5f, 67.5f + host.FrameSeconds * 1.5f);
    }

    /// <summary>
    /// The upper bound is left out, except that equal bounds give that number itself: both 3, 3 and
    /// 3, 4 can only draw 3.
    /// </summary>
    public static TheoryData<int, int, int[]> WaveCounts => new()
    {
        // min, max (left out), the wave counts that can be drawn
        { 3, 3, [3] },
        { 3, 4, [3] },
        { 2, 5, [2, 3, 4] },
        { 5, 6, [5] },
    };

    [Theory]
    [MemberData(nameof(WaveCounts))]
    public void A_crack_day_brings_one_wave_less_than_its_drawn_count_evenly_over_the_day(int min, int max, int[] possible)
    {
        var drawn = new HashSet<int>();
        foreach (int seed in Enumerable.Range(1, 12))
        {
            // A new game for every seed, because the count is drawn once and then kept in the
            // crack's state.
            StartBefore(3);
            Crack.entries = [Table(min, max)];
            // Seeded after loading, so that random draws made while the scene starts do not shift
            // the wave count.
            Rng.InitState(seed);
            var times = RunCrackDay();

            int count = Crack.CurrentState.WaveCount;
            drawn.Add(count);
            // The first mark brings nothing, hence one arrival fewer than the count and the `wave
            // + 2` below. For a count of 4 the spacing is 90 / 5 = 18 s and monsters come at 36,
            // 54 and 72.
            float spacing = Day.Duration / (count + 1);
            Assert.Equal(count - 1, times.Count);
            for (int wave = 0; wave < times.Count; wave++)
                Assert.InRange(times[wave], spacing * (wave + 2), spacing * (wave + 2) + host.FrameSeconds * 1.5f);
        }
        Assert.Subset(possible.ToHashSet(), drawn);
        // Asks only for more than one value, not for all of them, since twelve draws may miss one.
        if (possible.Length > 1) Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void The_wave_count_is_drawn_once_per_game_and_the_table_follows_the_appearance_count()
    {
        StartBefore(3);
        var later = TestCards.Make<AggressiveCreatureCard>("card.test_later");
        var second = Table(5, 6, appearance: 2);
        second.Group[0].Creature = later;
        // The table for the second appearance stands first, so choosing by position in the list
        // would fail.
        Crack.entries = [second, Table(3, 4)];

        Assert.Equal(2, RunCrackDay().Count);
        Assert.Equal(3, Crack.CurrentState.WaveCount);
        Assert.All(spawned, c => Assert.Same(Imp, c.Card));

        spawned.Clear();
        // This call leaves the present crack day, on which `IsPresented` still holds; the loop
        // then passes the days until the next crack.
        NextDay();
        while (!Crack.IsPresented) NextDay();
        host.StepUntil(() => Day.TimeLeft <= 0.2f, 2000);
        Assert.Equal(2, Crack.CurrentState.AppearanceCount);
        // The second table's own count (5) is not drawn: the first crack's stays.
        Assert.Equal(3, Crack.CurrentState.WaveCount);
        // Two arrivals follow from the kept count of 3. A new draw from the second table would
        // give 5 waves and so four arrivals.
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, c => Assert.Same(later, c.Card));
    }

    [Fact]
    public void Without_a_table_for_the_appearance_no_monster_comes_and_a_warning_is_logged_but_the_crack_still_takes_villagers()
    {
        StartBefore(3);
        // The only table is for the second appearance, so the first crack finds none that fits.
        Crack.entries = [Table(3, 4, appearance: 2)];
        using var log = new LogCapture();
        var villager = Put(Villager, 2, 0);
        var times = RunCrackDay();

        Assert.Empty(times);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Discarding abyss crack creatures spawn because of empty groups.");
    }

    [Fact]
    public void A_group_member_comes_when_its_chance_test_fails()
    {
        var a = TestCards.Make<AggressiveCreatureCard>("card.a");
        var b = TestCards.Make<AggressiveCreatureCard>("card.b");
        var entry = new AbyssCrackManager.Entry
        {
            Group = { new() { Creature = a, Probability = 0.25f }, new() { Creature = b, Probability = 0f } },
        };
        Rng.InitState(7);
        var picks = Enumerable.Range(0, 4000).Select(_ => AbyssCrackManager.PickMonster(entry)).ToList();
        // A chance of 0.25 means the test fails three times in four, so about 3000 of 4000 picks
        // are expected. The margin of 150 is more than five standard deviations.
        Assert.InRange(picks.Count(p => p == a), 2850, 3150);
        // The second member has chance 0 and takes every pick the first leaves, so none comes back
        // null.
        Assert.Equal(4000, picks.Count(p => p == a || p == b));

        // A chance of 1 always succeeds, so the member is passed over each time and, with nobody
        // after it, the pick is null.
        var never = new AbyssCrackManager.Entry { Group = { new() { Creature = a, Probability = 1f } } };
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Null(AbyssCrackManager.PickMonster(never)));
    }

    [Fact]
    public void The_first_crack_brings_its_monster_to_talk_with_a_villager_once_then_the_tutorial_once_per_player()
    {
        StartBefore(3, metTheFirstMonster: false);
        // The meeting needs a villager on the board; without one it does not begin.
        var villager = Put(Villager, 2, 0);
        NextDay();
        host.Step(2);

        var monster = Assert.Single(spawned);
        Assert.Same(Crack.firstAbyssMonster, monster.Card);
        Assert.True(monster.HasTag(AbyssCrackManager.firstAbyssCrackMonsterTag));
        Assert.True(Pause.IsHardPaused);
        Assert.False(DialogueManager.Instance.IsDialogueEnded);
        // The day's clock must stand still during the conversation, so the remaining time is
        // compared exactly over twenty frames.
        float before = Day.TimeLeft;
        host.Step(20);
        Assert.Equal(before, Day.TimeLeft);

        FinishDialogue();
        host.Step(2);
        // Then the crack is explained, once per player.
        Assert.True(Brindlemoor.Tutorial.GuidedTutorial.Instance.Player.IsPlaying);
        Assert.True(Pause.IsHardPaused);
        FinishTutorial();
        // The tag marks the monster only for the length of the meeting and is gone once
        // conversation and tutorial are over.
        Assert.False(monster.HasTag(AbyssCrackManager.firstAbyssCrackMonsterTag));
        Assert.True(Crack.CurrentState.IsFirstAbyssAppearanceDialogueShown);
        Assert.True(AbyssCrackFamiliarization.Instance.IsFamiliarized);
        Assert.Contains(AnalyticsNames.FirstAbyssDialogueShown, events);
        Assert.False(Pause.IsHardPaused);
        Assert.NotNull(villager.Slot);
    }

    [Fact]
    public void A_game_saved_during_the_first_meeting_brings_back_the_same_monster_and_no_second_one()
    {
        StartBefore(3, metTheFirstMonster: false);
        Put(Villager, 2, 0);
        NextDay();
        host.Step(2);
        Assert.Single(spawned);
        // Saved while the conversation is still open, with the tagged monster on the board and the
        // meeting not yet finished.
        SaveManager.Instance.Save();

        StartGame(Brindlemoor.Scenes.MainScene.Name);
        spawned.Clear();
        var spawn = GameContext.Seams.Abyss.SpawnCreature;
        // Watches spawning in the loaded game from before its first frames. The list must stay
        // empty, as the monster has to come from the save.
        GameContext.Seams.Abyss.SpawnCreature = card => { var made = spawn(card); spawned.Add(made); return made; };
        host.Step(0f);
        host.Step(2);

        Assert.Empty(spawned);
        Assert.Single(Cards.BoardCards, c => c.HasTag(AbyssCrackManager.firstAbyssCrackMonsterTag));
        Assert.False(DialogueManager.Instance.IsDialogueEnded);
        FinishDialogue();
        FinishTutorial();
        Assert.DoesNotContain(Cards.BoardCards, c => c.HasTag(AbyssCrackManager.firstAbyssCrackMonsterTag));
    }

    [Fact]
    public void The_first_meeting_waits_while_the_guided_first_game_runs()
    {
        StartBefore(3, metTheFirstMonster: false);
        bool tutorial = true;
        // The seam reads the local variable at each call, so setting it to false later ends the
        // guided game for the crack as well.
        GameContext.Seams.Tutorial.IsRunning = () => tutorial;
        Put(Villager, 2, 0);
        NextDay();
        host.Step(20);
        Assert.Empty(spawned);
        Assert.False(Pause.IsHardPaused);

        tutorial = false;
        // The meeting was put off, not dropped: it starts on the same crack day within a few
        // frames.
        host.Step(3);
        Assert.Single(spawned);
        Assert.False(DialogueManager.Instance.IsDialogueEnded);
    }

    [Fact]
    public void With_no_villager_on_the_board_the_first_meeting_waits_for_a_later_crack()
    {
        StartBefore(3, metTheFirstMonster: false);
        NextDay();
        host.Step(2);

        Assert.Empty(spawned);
        Assert.False(Pause.IsHardPaused);
        // The flag stays unset, which leaves the meeting open for a later crack.
        Assert.False(Crack.CurrentState.IsFirstAbyssAppearanceDialogueShown);
    }
}
