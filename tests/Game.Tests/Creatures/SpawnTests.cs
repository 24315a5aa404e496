using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>The spawner over simulated days: which days bring creatures, when the waves come, what they bring.</summary>
public class SpawnTests : CreatureTest
{
    private readonly List<(int day, float time)> arrivals = new();

    public SpawnTests()
    {
        StartMainScene();
        WithoutRewardPopups();
        // These days leave the abyss cracks aside (a crack day brings no ordinary wave).
        Brindlemoor.Abyss.AbyssCrackManager.Instance.firstSpawnDay = int.MaxValue;
        Spawner.entries = new List<CreatureSpawnEntry> { Entry(Hare, 1f, (1, 1, 1)) };
        Action<BoardCard> heard = c => { if (c.Card is CreatureCard) arrivals.Add((Day.Day, Day.Time)); };
        GameContext.Events.Board.CardCreated.Subscribe(heard);
    }

    private static CreatureSpawnManager Spawner => CreatureSpawnManager.Instance;

    private static CreatureSpawnEntry Entry(CreatureCard creature, float weight, params (int day, int min, int max)[] overrides) => new()
    {
        creature = creature,
        probability = weight,
        overrides = overrides.Select(o => new CreatureSpawnEntry.Override { day = o.day, min = o.min, max = o.max }).ToList(),
    };

    /// <summary>Moves to the next day and runs <paramref name="seconds"/> of it.</summary>
    private void NextDay(float seconds = 25f)
    {
        Day.NextDay();
        host.Run(seconds);
    }

    [Fact]
    public void A_new_game_brings_its_first_creatures_on_day_2_in_three_waves_spread_over_the_day_and_none_on_day_3()
    {
        Assert.Equal(1, Day.Day);
        host.Run(80f);
        Assert.Empty(arrivals);

        Day.NextDay();
        host.Run(89.8f);
        // The first frame past each quarter of the day (frames of 0.1 s; "past" is strict).
        Assert.Equal(new[] { 22.6f, 45.1f, 67.6f }, arrivals.Select(a => MathF.Round(a.time, 1)));
        Assert.All(arrivals, a => Assert.Equal(2, a.day));
        Assert.Equal(3, Spawner.Record.SpawnedWaves);

        NextDay(89.8f);
        Assert.Equal(3, arrivals.Count);
        // Day 2's routine saw the change and drew the next interval from day 3 on.
        Assert.Equal(3, Spawner.Record.LastSpawnDay);
        Assert.InRange(Spawner.Record.DaysToSpawn, 1, 2);
    }

    public static TheoryData<int, int[]> Intervals => new()
    {
        // Each spawn day's routine resets the schedule only after the next day's check: a day after a spawn day is due too.
        { 2, new[] { 2, 5, 6, 9, 10, 13, 14 } },
        { 1, new[] { 2, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 } },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Spawn_days_follow_from_the_interval_and_the_order_of_the_reset(int interval, int[] expected)
    {
        Spawner.minDayInterval = Spawner.maxDayInterval = interval;
        for (int day = 2; day <= 14; day++) NextDay();
        Assert.Equal(expected, arrivals.Select(a => a.day).Distinct());
    }

    [Fact]
    public void Heavier_entries_are_drawn_more_often_in_proportion_to_their_weight()
    {
        var light = Entry(Wolf, 0.1f, (1, 1, 1));
        var heavy = Entry(Hare, 0.9f, (1, 1, 1));
        Spawner.entries = new List<CreatureSpawnEntry> { light, heavy };
        int heavyCount = Enumerable.Range(0, 2000).Count(_ => Spawner.Roll() == heavy);
        Assert.InRange(heavyCount, 1740, 1860);

        // Equal weights keep their list order, so the first one listed takes the lower half.
        var (a, b) = (Entry(Wolf, 0.5f), Entry(Hare, 0.5f));
        Spawner.entries = new List<CreatureSpawnEntry> { a, b };
        Assert.InRange(Enumerable.Range(0, 2000).Count(_ => Spawner.Roll() == a), 900, 1100);
    }

    [Fact]
    public void The_count_of_a_wave_follows_the_latest_override_of_the_day_and_an_entry_not_started_yet_brings_nothing()
    {
        Spawner.minDayInterval = Spawner.maxDayInterval = 1;
        Spawner.minSpawnTimeout = Spawner.maxSpawnTimeout = 0.5f;
        Spawner.entries = new List<CreatureSpawnEntry> { Entry(Hare, 1f, (5, 2, 3), (1, 1, 1)) };
        var waves = new Dictionary<int, int>();
        for (int day = 2; day <= 7; day++)
        {
            NextDay(30f);
            waves[day] = arrivals.Count(a => a.day == day);
        }
        // One wave a day in the first 30 s; day 3 follows the start day before any reset, so it is not due.
        Assert.Equal(new[] { 1, 0, 1 }, new[] { waves[2], waves[3], waves[4] });
        Assert.All(new[] { 5, 6, 7 }, day => Assert.InRange(waves[day], 2, 3));
        Assert.Contains(new[] { 5, 6, 7 }, day => waves[day] == 3);

        // An entry whose overrides all lie ahead gives an empty wave that still counts.
        Spawner.entries = new List<CreatureSpawnEntry> { Entry(Hare, 1f, (40, 1, 1)) };
        int before = arrivals.Count;
        NextDay(50f);
        Assert.Equal(before, arrivals.Count);
        Assert.Equal(2, Spawner.Record.SpawnedWaves);
    }

    [Fact]
    public void Creatures_queued_during_a_pause_wait_for_its_end_instead_of_being_lost()
    {
        Spawner.entries = new List<CreatureSpawnEntry> { Entry(Hare, 1f, (1, 4, 4)) };
        Day.NextDay();
        host.Run(23f);
        Assert.Single(arrivals);

        Pause.Pause();
        host.Run(60f);
        Assert.Single(arrivals);
        Assert.Equal(3, Spawner.QueuedCount);

        Pause.Unpause();
        host.Run(21f);
        // All four of the first wave, and the second wave's four came after 45 s of the day.
        Assert.Equal(4, arrivals.Count(a => a.time < 45f));
    }

    [Fact]
    public void Quitting_with_creatures_queued_puts_them_all_on_the_board_so_they_are_there_after_loading()
    {
        Spawner.entries = new List<CreatureSpawnEntry> { Entry(GameContent.Database.Get<CreatureCard>("card.moor_hare"), 1f, (1, 5, 5)) };
        Day.NextDay();
        host.Run(23f);
        Assert.Equal(4, Spawner.QueuedCount);

        SaveManager.Instance.QuitSave();
        Assert.Equal(0, Spawner.QueuedCount);
        Assert.Equal(5, Creatures.ProcessedCreatures.Count);
        StartGame(MainScene.Name);
        host.Step(0f);
        Assert.Equal(5, Creatures.ProcessedCreatures.Count);
        Assert.Equal((1, 2), (Spawner.Record.SpawnedWaves, DayPhase.Instance.Day));
    }

    /// <summary>A crack that opens on the given days, heard before the spawner whatever the order they joined in.</summary>
    private sealed class Crack(params int[] days)
    {
        public bool IsPresented { get; private set; }
        public void OnDayChange(int day) => IsPresented = days.Contains(day);
    }

    [Fact]
    public void While_a_crack_is_open_no_wave_comes_and_the_first_day_after_it_is_due()
    {
        var crack = new Crack(5);
        GameContext.Seams.Abyss.IsCrackPresent = () => crack.IsPresented;
        // Joined after the spawner: the stated order still lets the crack decide first.
        Day.AddDayChangeListener(DayChangeOrder.AbyssCrack, crack.OnDayChange);
        Spawner.minDayInterval = Spawner.maxDayInterval = 2;

        for (int day = 2; day <= 10; day++) NextDay();

        // Without the crack: 2, 5, 6, 9, 10. The crack holds day 5, which stays due, so 6 comes and 7
        // after it (the reset comes after the check); the schedule then starts from 8.
        Assert.Equal(new[] { 2, 6, 7, 10 }, arrivals.Select(a => a.day).Distinct());
    }
}
