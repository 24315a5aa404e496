/*
 * Drives the abyss crack through real day changes and checks when it opens and closes and what
 * becomes of the villagers dropped on it. StartBefore(n) leaves the game one day short of day n,
 * cards are put on the board, and NextDay then brings day n, so whatever the crack should push
 * aside has to be placed in between. CrackDayTests follows the calendar kept in
 * Crack.CurrentState. CrackVillagerTests follows the list Crack.Villagers, which DropOnCrack fills
 * and which sending, cancelling, the closing reminder, the feeding phase or a reload empties or
 * restores.
 */
using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Abyss;

public class CrackDayTests : CrackTest
{
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(14, true)]
    public void Cracks_open_on_day_three_then_four_to_six_days_after_each_closing_day(int seed, bool sendEveryCrack)
    {
        StartBefore(2);
        // Only the days are tried here: the sent villagers go nowhere.
        Crack.abyss = null;
        Rng.InitState(seed);
        var opened = new List<int>();
        var closed = new List<int>();
        // Openings and closings are recorded by looking at the crack after each day change. An
        // unused crack is noticed as closed the first day it is missing, and comparing the two
        // counts keeps the crackless days after it from being recorded again.
        while (Day.Day < 60)
        {
            NextDay();
            int day = Day.Day;
            if (Crack.IsPresented)
            {
                opened.Add(day);
                if (sendEveryCrack)
                {
                    DropOnCrack(Put(Villager, 0, 0));
                    Crack.Send();
                    Assert.False(Crack.IsPresented);
                    closed.Add(day);
                }
            }
            else if (opened.Count > closed.Count) closed.Add(day);
        }

        Assert.Equal(3, opened[0]);
        // The slowest rhythm is an unused crack with six-day gaps: it opens every seventh day, on
        // 3, 10, 17 and so on to 59, nine times, so seven openings are reached whatever is drawn.
        Assert.True(opened.Count >= 7);
        // A sent crack closes that same day; an unused one at the next day change.
        for (int i = 0; i + 1 < opened.Count; i++)
        {
            // The last opening is left out of the loop because it may still lack a closing day
            // when day 60 ends the run.
            Assert.Equal(sendEveryCrack ? opened[i] : opened[i] + 1, closed[i]);
            Assert.InRange(opened[i + 1] - closed[i], 4, 6);
        }
        Assert.Equal(opened.Count, Crack.CurrentState.AppearanceCount);
    }

    [Fact]
    public void The_days_between_cracks_reach_both_bounds()
    {
        StartBefore(2);
        var gaps = new HashSet<int>();
        // Zero means that no crack has closed yet, so the first opening on day 3 is not taken for
        // a gap.
        int lastClose = 0;
        while (Day.Day < 200)
        {
            NextDay();
            int day = Day.Day;
            if (Crack.IsPresented && lastClose > 0) gaps.Add(day - lastClose);
            // LastSpawnDay equals the current day on the day an unused crack goes; that tells the
            // closing day from the other days without a crack.
            if (!Crack.IsPresented && Crack.CurrentState.LastSpawnDay == day) lastClose = day;
        }
        // The sorted set has to match exactly, so a gap outside the range fails the test and so
        // does a length that was never drawn.
        Assert.Equal(new[] { 4, 5, 6 }, gaps.Order().ToArray());
    }

    [Fact]
    public void The_first_crack_opens_right_of_the_centre_and_pushes_what_lay_there_one_slot_back()
    {
        StartBefore(3);
        var rock = Put(Rock, 12, 3);
        NextDay();

        Assert.True(Crack.IsPresented);
        Assert.Equal((12, 3), Where(CrackCard!));
        Assert.False(CrackCard!.IsDraggable);
        Assert.False(CrackCard.IsStackable);
        Assert.Equal((11, 3), Where(rock));
        host.Step(2);
        Assert.Equal(CrackCard.Transform.Position, Controls.Transform.Position);

        NextDay();
        Assert.False(Crack.IsPresented);
        Assert.Null(CrackCard);
        Assert.False(Controls.GameObject.ActiveSelf);
    }

    [Fact]
    public void Neither_a_card_the_crack_pushes_aside_nor_a_villager_taken_back_lands_on_a_pile_and_starts_work()
    {
        StartBefore(3);
        var tree = GameContent.Database.Get<Card>("card.tree");
        var onTheCrack = Put(Villager, 12, 3);
        // The tree fills (11, 3), the slot a pushed card would otherwise get. A villager landing
        // there would form a stack with the tree and start chopping, which the null stacks below
        // rule out.
        var beside = Put(tree, 11, 3);
        NextDay();

        // The crack's slot is taken by the crack; the villager went to a free slot, the tree stands alone.
        Assert.Equal((12, 3), Where(CrackCard!));
        Assert.Null(onTheCrack.Stack);
        Assert.NotEqual((11, 3), Where(onTheCrack));
        Assert.NotEqual((12, 3), Where(onTheCrack));
        Assert.Null(beside.Stack);

        FinishDialogue();
        DropOnCrack(onTheCrack);
        Assert.True(Crack.WasVillagerSent(onTheCrack));
        // The villager was taken off the board by the drop, so Cancel has to choose a slot again,
        // and the nearest one to the left still holds the tree.
        Crack.Cancel();
        Assert.False(Crack.WasVillagerSent(onTheCrack));
        Assert.Null(onTheCrack.Stack);
        Assert.Null(beside.Stack);
    }

    [Fact]
    public void The_countdown_is_hidden_until_the_player_knows_the_crack_and_then_counts_to_the_next()
    {
        StartBefore(2);
        Assert.False(Crack.IsCountdownShown);

        // The countdown depends on this flag, not on the crack having appeared: with it set on day
        // 1, the count shows before the first opening.
        AbyssCrackFamiliarization.Instance.IsFamiliarized = true;
        NextDay(); // day 2: no crack, the countdown counts to day 3
        Assert.True(Crack.IsCountdownShown);
        Assert.Equal("1", Crack.countdown!.Values["Days"]);

        NextDay(); // day 3: the crack is open, no countdown
        Assert.False(Crack.IsCountdownShown);
        NextDay(); // day 4: closed, the next crack is 4 to 6 days away
        Assert.True(Crack.IsCountdownShown);
        Assert.Equal((Crack.CurrentState.DaysToSpawn).ToString(), Crack.countdown.Values["Days"]);
        Assert.InRange(Crack.CurrentState.DaysToSpawn, 4, 6);
    }
}

public class CrackVillagerTests : CrackTest
{
    [Fact]
    public void A_villager_dropped_on_the_crack_waits_hidden_and_comes_back_beside_the_crack_on_cancel()
    {
        StartBefore(3);
        var villager = Put(Villager, 2, 0);
        NextDay();
        DropOnCrack(villager);

        Assert.Equal(new[] { villager }, Crack.Villagers);
        Assert.Equal("1/6", SentText);
        Assert.True(Controls.cancel!.ActiveSelf);
        Assert.False(villager.CardView.IsVisible);
        Assert.Null(villager.Slot);
        Assert.True(Crack.WasVillagerSent(villager));

        Crack.Cancel();
        Assert.Empty(Crack.Villagers);
        Assert.Equal("0/6", SentText);
        Assert.False(Controls.cancel.ActiveSelf);
        Assert.True(villager.CardView.IsVisible);
        // Cancel puts the villager next to the crack at (12, 3), not back in (2, 0), since its old
        // slot was given up when it was dropped.
        Assert.Equal((11, 3), Where(villager));
    }

    public static TheoryData<string, int> Piles => new()
    {
        { "two villagers", 2 },
        { "six villagers", 6 },
        { "seven villagers", 0 },
        { "a villager and a rock", 0 },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void A_pile_joins_whole_when_it_holds_at_most_six_villagers_and_nothing_else(string pile, int joining)
    {
        StartBefore(3);
        var cards = pile switch
        {
            "two villagers" => new Card[] { Villager, Villager },
            "six villagers" => Enumerable.Repeat<Card>(Villager, 6).ToArray(),
            "seven villagers" => Enumerable.Repeat<Card>(Villager, 7).ToArray(),
            _ => new Card[] { Villager, Rock },
        };
        foreach (var card in cards) Put(card, 1, 0);
        NextDay();
        var stack = CardStackManager.Instance.GetStackInSlot(SlotAt(1, 0))!;
        // The pile is dropped by its first card and is accepted or refused as one: seven villagers
        // give 0/6, not 6/6 with one left over.
        DropOnCrack(stack.GetFirstCard()!);

        Assert.Equal(joining, Crack.Villagers.Count);
        Assert.Equal($"{joining}/6", SentText);
    }

    [Fact]
    public void A_seventh_villager_is_turned_away()
    {
        StartBefore(3);
        var villagers = Enumerable.Range(0, 7).Select(i => Put(Villager, i, 0)).ToList();
        NextDay();
        foreach (var villager in villagers) DropOnCrack(villager);

        Assert.Equal(villagers.Take(6), Crack.Villagers);
        Assert.True(villagers[6].CardView.IsVisible);
        Assert.NotNull(villagers[6].Slot);
    }

    [Fact]
    public void Sending_with_nobody_waiting_only_tells_the_player()
    {
        StartBefore(3);
        NextDay();
        Crack.Send();
        host.Step(2);

        Assert.True(Crack.IsPresented);
        Assert.False(Crack.CurrentState.WasSendedThisDay);
        Assert.Contains(NotificationManager.Instance.container!.Children, n => n.GameObject.GetComponent<Notification>()?.localize?.Term == AbyssCrackManager.NoVillagersToSendNotificationTerm);
        Assert.Equal(new[] { AnalyticsNames.SendButtonClicked }, events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_closing_reminder_comes_once_at_fifteen_percent_of_the_day_and_sends_or_brings_back(bool accept)
    {
        StartBefore(3);
        var villager = Put(Villager, 2, 0);
        NextDay();
        DropOnCrack(villager);

        // The game first runs to just above the threshold of 15 percent to show that the reminder
        // is not early, then gets 100 frames in which it must appear.
        host.StepUntil(() => Day.TimeLeft / Day.Duration <= 0.16f, 2000);
        Assert.False(Crack.IsNotified);
        host.StepUntil(() => Crack.IsNotified, 100);
        Assert.InRange(Day.TimeLeft / Day.Duration, 0.14f, 0.15f);
        host.Step(2);
        var reminder = World.FindObjectsOfType<AppliableNotification>().Single(n => !n.IsDestroyed);
        Assert.Equal(AbyssCrackManager.AbyssEntranceIsAboutToCloseNotificationTerm, reminder.localize?.Term);
        // Apply sends the waiting villagers; Okay declines and returns them to the board while the
        // crack stays open.
        if (accept) reminder.Apply(); else reminder.Okay();
        host.Step(2);

        Assert.Empty(Crack.Villagers);
        Assert.Equal(accept, Crack.CurrentState.WasSendedThisDay);
        Assert.Equal(!accept, Crack.IsPresented);
        if (!accept) Assert.True(villager.CardView.IsVisible && villager.Slot is not null);

        // Once per crack: a villager waiting again before the night brings no second reminder.
        if (!accept)
        {
            DropOnCrack(villager);
            host.Step(5);
            Assert.DoesNotContain(World.FindObjectsOfType<AppliableNotification>(), n => !n.IsDestroyed);
        }
    }

    [Fact]
    public void The_feeding_phase_brings_every_waiting_villager_back()
    {
        StartBefore(3);
        var villagers = new[] { Put(Villager, 2, 0), Put(Villager, 3, 0) };
        NextDay();
        foreach (var v in villagers) DropOnCrack(v);
        Assert.Equal(2, Crack.Villagers.Count);

        // Entering the phase directly avoids running the day down, which would bring the closing
        // reminder first.
        Feeding.Enter();
        Assert.Empty(Crack.Villagers);
        Assert.All(villagers, v => Assert.True(v.CardView.IsVisible && v.Slot is not null));
    }

    [Fact]
    public void Villagers_waiting_when_the_game_is_saved_wait_again_after_loading_and_the_reload_is_no_new_appearance()
    {
        StartBefore(3);
        var villager = Put(Villager, 2, 0);
        NextDay();
        DropOnCrack(villager);
        SaveManager.Instance.Save();

        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(0f);
        host.Step();

        Assert.True(Crack.IsPresented);
        // The opening on day 3 counted one appearance; restoring the open crack from the save must
        // not count a second.
        Assert.Equal(1, Crack.CurrentState.AppearanceCount);
        var waiting = Assert.Single(Crack.Villagers);
        // Loading makes new board cards, so the villager is recognised by its card and not by the
        // object dropped before the save.
        Assert.Same(Villager, waiting.Card);
        Assert.False(waiting.CardView.IsVisible);
        Assert.Equal("1/6", SentText);
        Assert.Single(Cards.BoardCards, c => c.Card == Crack.abyssCard);
    }

    [Fact]
    public void Villagers_waiting_at_a_crack_whose_card_is_gone_still_come_back()
    {
        StartBefore(3);
        var villager = Put(Villager, 2, 0);
        NextDay();
        DropOnCrack(villager);
        // The crack's card is destroyed while someone waits. The villager still has to land on
        // (11, 3), so the return place cannot depend on that card existing.
        Cards.DestroyBoardCard(CrackCard!);
        host.Step();

        Crack.Cancel();
        Assert.Empty(Crack.Villagers);
        Assert.True(villager.CardView.IsVisible);
        Assert.Equal((11, 3), Where(villager));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so that it can be set up inside
    /// an expression. With a struct the action works on a copy and the returned value is unchanged.
    /// </summary>
    public static T With<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
