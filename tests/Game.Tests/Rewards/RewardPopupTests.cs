/*
 * Plays the reward popup through a RewardFixture: it is asked for, waits behind open
 * notifications, rolls its rewards into Possible and lays them shuffled under as many Boxes.
 * Pressing a box credits its reward at once, the first free and later ones for gems, and the claim
 * button then closes the popup. Opening and closing take frames, so the tests step the host until
 * the manager reports the state they need. The saving tests carry a RewardManager.State from one
 * fixture into a fresh one, and the last test drives the countdown through day changes.
 */
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Brindlemoor.Shop;
using Engine;
using Game.Tests.Blueprints;
using Game.Tests.Board;
using static Game.Tests.Rewards.RewardFixture;

namespace Game.Tests.Rewards;

/// <summary>The reward popup played step by step: the free box, the paid ones, closing, re-rolling, saving and loading it open.</summary>
public class RewardPopupTests : GameTest
{
    /// <summary>
    /// The three costs differ, so the price on a closed box tells which reward it was taken from.
    /// </summary>
    private static readonly CurrencyReward Ten = Coins(10);     // costs 4
    private static readonly CardReward Six = CardsOf(TestCards.Wood, 3, 2);  // costs 6
    private static readonly CurrencyReward One = Gems(1);       // costs 1

    [Fact]
    public void The_popup_shows_the_roll_in_a_row_over_as_many_shuffled_boxes_and_waits_for_the_notifications()
    {
        var f = new RewardFixture(new Reward[] { Ten, Six, One });
        var waiting = f.Shop.Notifications.ShowNotification("Shop/Sell");
        // IsClaimingReward turns true with the request, while IsOpen must wait until the
        // notification above is answered.
        f.Manager.Clear();
        Assert.True(f.Manager.IsClaimingReward);
        f.Host.Step(3);
        Assert.False(f.Manager.IsOpen);

        waiting.Okay();
        f.Host.StepUntil(() => f.Manager.IsOpen, 600);
        Assert.Equal(3, f.Manager.Possible.Count);
        Assert.Equal(3, f.Manager.Boxes.Count);
        // The visible row keeps the order of the roll; only the boxes are shuffled.
        Assert.Equal(f.Manager.LastRolledRewards, f.Manager.Possible.Select(v => v.Reward!));
        // Every view of the row is held by exactly one box, hidden until it opens.
        Assert.Equal(f.Manager.Possible.OrderBy(v => v.GetHashCode()), f.Manager.Boxes.Select(b => b.PossibleReward!).OrderBy(v => v.GetHashCode()));
        Assert.All(f.Manager.Boxes, b => Assert.False(b.ActualReward!.GameObject.ActiveSelf));
        // A price of zero on all boxes is what makes the first opening free, whichever box is
        // chosen.
        Assert.All(f.Manager.Boxes, b => Assert.Equal(0, b.PaidTryCost));
        Assert.True(f.Objects.RefreshButton.GameObject.ActiveSelf);
        Assert.False(f.Objects.ClaimButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shuffle_puts_the_roll_in_every_order_over_many_popups()
    {
        // Three views can lie under three boxes in 3 x 2 x 1 = 6 orders. If all are equally
        // likely, a given one stays unseen through 40 popups with a chance of (5/6)^40, about 0.07
        // percent.
        var f = new RewardFixture(new Reward[] { Coins(1), Coins(2), Coins(3) });
        var orders = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Open();
            // Records, box by box, the place of its view in the row: "2,0,1" means the first box
            // holds the third view. Views are compared and not rewards, so a roll with the same
            // reward twice still gives distinct places.
            orders.Add(string.Join(",", f.Manager.Boxes.Select(b => f.Manager.Possible.ToList().IndexOf(b.PossibleReward!))));
        }
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void The_first_box_is_free_and_the_others_cost_the_dearest_still_closed()
    {
        var f = new RewardFixture(new Reward[] { Ten, Six, One }, gems: 20);
        // Roll until the set holds each of the three once, so the prices follow the documented example.
        do f.Open(); while (f.BoxRewards().Distinct().Count() < 3);
        int coins = f.Coins(), gems = f.Gems();

        f.Press(f.BoxHolding(Six));
        Assert.Equal(gems, f.Gems());
        Assert.Equal(1, f.DropZoneCount(TestCards.Wood) / 3);
        // Ten (4) and One (1) are still closed, so both boxes ask 4. Six would cost more, but its
        // box is open and no longer counts.
        Assert.All(f.Manager.Boxes.Where(b => !b.IsOpened), b => Assert.Equal(4, b.PaidTryCost));
        Assert.True(f.Manager.Boxes.Single(b => b.IsOpened).ActualReward!.GameObject.ActiveSelf);
        Assert.True(f.Manager.Possible.Single(v => v.Reward == Six).IsClaimed);
        Assert.False(f.Objects.RefreshButton.GameObject.ActiveSelf);
        Assert.True(f.Objects.ClaimButton.GameObject.ActiveSelf);

        f.Press(f.BoxHolding(Ten));
        Assert.Equal(gems - 4, f.Gems());
        Assert.Equal(coins + 10, f.Coins());
        // With Ten open too, One is the only reward left to set the price, which falls from 4 to
        // 1.
        Assert.Equal(1, f.BoxHolding(One).PaidTryCost);

        f.Press(f.BoxHolding(One));
        // The last box costs one gem and pays one back, so the balance goes 20, 16, 15, 16.
        Assert.Equal(gems - 4 - 1 + 1, f.Gems());
        // A free opening reports one event. A paid one reports two, the second ending in the price
        // paid: "coins_10_4" is ten coins bought for 4 gems. The events stand in the order of the
        // presses.
        Assert.Equal(new[] { "free_reward_opened_reward.card.wood_3", "paid_reward_opened_coins_10", "paid_reward_opened_for_coins_10_4",
            "paid_reward_opened_gems_1", "paid_reward_opened_for_gems_1_1" }, f.Analytics);
    }

    [Fact]
    public void Without_the_gems_a_paid_box_stays_closed_and_the_shop_offers_gems()
    {
        // Ten is the only candidate, so every box holds it and the second one costs 4, one gem
        // more than the player has.
        var f = new RewardFixture(new Reward[] { Ten }, gems: 3);
        f.Open();
        f.Press(f.Manager.Boxes[0]);
        int coins = f.Coins();
        var closed = f.Manager.Boxes[1];
        Assert.Equal(4, closed.PaidTryCost);

        f.Press(closed);
        Assert.False(closed.IsOpened);
        Assert.Equal(3, f.Gems());
        Assert.Equal(coins, f.Coins());
        // Only the free box is in Opened; the refused press left no trace there.
        Assert.Single(f.Manager.Opened);
        Assert.Contains(f.Shop.OpenNotifications(), n => n.localize!.Term == ShopManager.NotEnoughGemsTerm);
    }

    [Fact]
    public void Claiming_closes_the_popup_after_the_flights_and_credits_nothing_more()
    {
        var f = new RewardFixture(new Reward[] { Ten });
        f.Open();
        f.Press(f.Manager.Boxes[0]);
        // The coins arrive when the box is pressed. Claiming afterwards only plays the flights and
        // closes, so this figure must be the same at the end.
        Assert.Equal(10, f.Coins());

        f.Objects.ClaimButton.Press();
        f.Host.Step();
        // The popup still counts as being claimed while the rewards fly. Both the claim button and
        // the paid boxes are disabled meanwhile, so nothing can be opened or claimed a second
        // time.
        Assert.True(f.Manager.IsClaimingReward);
        Assert.False(f.Objects.ClaimButton.Interactable);
        Assert.False(f.Manager.Boxes[1].paidTryButton!.Interactable);
        f.Host.StepUntil(() => !f.Manager.IsClaimingReward, 2000);

        Assert.False(f.Manager.IsOpen);
        Assert.Empty(f.Manager.Boxes);
        Assert.Empty(f.Manager.Possible);
        // Options given for one popup must not carry over to the next, so closing puts the default
        // back.
        Assert.Equal(RewardPopupOptions.Default, f.Manager.Options);
        Assert.Equal(10, f.Coins());
        Assert.Equal(0, f.Shop.Shop.DeferredCoins);
    }

    [Fact]
    public void Closing_without_animation_is_immediate_and_a_new_popup_can_follow()
    {
        var f = new RewardFixture(new Reward[] { CardsOf(TestCards.Berry, 2) });
        // Without animation there is no flight to wait for, which is why a single step after the
        // press is enough to end the claim.
        f.Open(options: RewardPopupOptions.DiableAnimation);
        f.Press(f.Manager.Boxes[2]);
        f.Objects.ClaimButton.Press();
        f.Host.Step();
        Assert.False(f.Manager.IsClaimingReward);
        Assert.Equal(2, f.DropZoneCount(TestCards.Berry));

        f.Open();
        Assert.True(f.Manager.IsOpen);
        Assert.Equal(3, f.Manager.Boxes.Count);
        Assert.All(f.Manager.Boxes, b => Assert.False(b.IsOpened));
    }

    [Fact]
    public void A_reroll_costs_gems_before_any_box_is_open_and_rolls_the_same_candidates()
    {
        var gemsOnly = new Reward[] { Gems(3) };
        // The first re-roll takes 50 of the 60 gems. The 10 left do not pay for another, which the
        // second half of the test relies on.
        var f = new RewardFixture(gems: 60);
        // The candidates are handed to Open and not to the fixture, so the re-roll shows whether
        // the manager remembers the list of the popup in progress.
        f.Open(RewardRollCount.Two, gemsOnly);
        Assert.Equal(2, f.Manager.Boxes.Count);

        var first = f.Manager.Boxes.ToList();
        f.Objects.RefreshButton.Press();
        // Rolled again in the popup already open: new boxes, no wait for a turn in the popup queue.
        f.Host.StepUntil(() => f.Manager.Boxes.Count > 0 && !f.Manager.Boxes.Intersect(first).Any() && f.Manager.IsOpen, 3);
        Assert.Equal(10, f.Gems());
        Assert.Equal(2, f.Manager.Boxes.Count);
        // The new boxes hold the same reward object, so the re-roll drew from gemsOnly again.
        Assert.All(f.BoxRewards(), r => Assert.Same(gemsOnly[0], r));

        // Not enough for a second one: nothing changes.
        var before = f.Manager.Boxes.ToList();
        f.Objects.RefreshButton.Press();
        f.Host.Step(3);
        Assert.Equal(before, f.Manager.Boxes);
        Assert.Equal(10, f.Gems());
    }

    [Fact]
    public void A_learned_blueprint_is_never_rolled_and_with_nothing_left_the_fallback_is()
    {
        // Both blueprints make the same card. Learning the first must still leave the second in
        // the roll, so what counts is the blueprint and not the card it makes.
        var house = BlueprintFixture.Blueprint("house", TestCards.Shed);
        var hut = BlueprintFixture.Blueprint("hut", TestCards.Shed);
        var houseReward = CardsOf(house, id: "reward.house");
        var hutReward = CardsOf(hut, id: "reward.hut");
        var f = new RewardFixture(new Reward[] { houseReward, hutReward }, new[] { house, hut });
        f.Book.Load();
        f.Book.Manager.RevealBlueprint(house, false);

        f.Open();
        Assert.All(f.BoxRewards(), r => Assert.Same(hutReward, r));

        // Opening the box teaches the hut. Both candidates are now learned, and the next popup has
        // only the fallback to show.
        f.Press(f.Manager.Boxes[0]);
        Assert.True(f.Book.Manager.WasBlueprintLearned(hut));
        f.Close();
        // The notification of the blueprint just learned waited for the popup to close, and the next
        // popup waits for it.
        var learned = Assert.Single(f.Shop.OpenNotifications());
        // The learned notification is queued but inactive at first, and the popup asked for below
        // cannot open before it is answered.
        f.Host.StepUntil(() => learned.GameObject.ActiveSelf, 600);
        learned.Okay();
        f.Open();
        Assert.All(f.BoxRewards(), r => Assert.Same(Fallback, r));
    }

    [Fact]
    public void A_locked_card_shows_as_the_locked_reward_which_gives_nothing()
    {
        var secret = TestCards.Make<CasualCard>("card.secret");
        // The lock replaces the reward in every box with the shared locked one, although the card
        // is the only candidate.
        secret.isInitiallyLocked = true;
        var f = new RewardFixture(new Reward[] { CardsOf(secret) });
        f.Open();
        Assert.All(f.BoxRewards(), r => Assert.Same(Locked, r));
        var counters = f.Shop.Board.Counters();

        f.Press(f.Manager.Boxes[0]);
        Assert.Equal(counters, f.Shop.Board.Counters());
        Assert.Empty(DropZoneManager.Instance.GetCurrentCards());
        // The same refusal applies when a closed box's view is claimed directly, without pressing
        // the box: no flight, and the view stays unclaimed.
        Assert.Null(f.Manager.ClaimReward(f.Manager.Boxes[1].ActualReward!, true));
        Assert.False(f.Manager.Boxes[1].ActualReward!.IsClaimed);

        // The lock is looked up anew for each popup, so the same candidate now comes up as the
        // card itself.
        f.Locks.UnlockCard(secret);
        f.Close();
        f.Open();
        Assert.All(f.BoxRewards(), r => Assert.Equal(secret, ((CardReward)r!).Card));
    }

    [Fact]
    public void Saved_after_the_second_box_the_popup_reopens_the_same_with_the_last_price_recomputed()
    {
        // The amount is drawn between 5 and 10 when the popup rolls, so it must be stored in the
        // record; rolling again on load could give another one.
        var rolled = new CurrencyReward { Id = "reward.rolled", currency = Currency.Coins, isConstant = false, min = 5, max = 10 };
        var f = new RewardFixture(new Reward[] { Ten, Six, rolled }, gems: 20);
        // Rolls until each of the three is present once, since BoxHolding and Single below need
        // exactly one box per reward.
        do f.Open(); while (f.BoxRewards().Distinct().Count() < 3);
        var screen = f.BoxRewards();
        int amount = f.Manager.Boxes.Single(b => b.ActualReward!.Reward == rolled).ActualReward!.Quantity;
        Assert.InRange(amount, 5, 10);
        f.Press(f.BoxHolding(Ten));
        f.Press(f.BoxHolding(Six));
        var record = (RewardManager.State)RecordCopy.RoundTrip(f.Manager.Save(), Array.Empty<Services.Content.Asset>());
        // The record keeps ids in the order of the row. Which box holds which reward is stored
        // apart, in Boxes.
        Assert.Equal(f.Manager.Possible.Select(v => v.Reward!.Id), record.Rewards);

        // The second fixture must offer the same rewards, because the record's ids have to be
        // resolved to reward objects again.
        var g = new RewardFixture(new Reward[] { Ten, Six, rolled }, gems: 20);
        g.Manager.Load(record);
        g.Host.StepUntil(() => g.Manager.Boxes.Count == 3, 600);
        Assert.Equal(screen.Select(r => r!.Id), g.BoxRewards().Select(r => r!.Id));
        Assert.Equal(f.Manager.Boxes.Select(b => b.IsOpened), g.Manager.Boxes.Select(b => b.IsOpened));
        Assert.Equal(amount, g.Manager.Boxes.Single(b => b.ActualReward!.Reward == rolled).ActualReward!.Quantity);
        // Ten and Six are open, so the one closed box asks the cost of its own reward.
        Assert.Equal(rolled.Cost, g.BoxHolding(rolled).PaidTryCost);
        Assert.False(g.Objects.RefreshButton.GameObject.ActiveSelf);
        Assert.True(g.Objects.ClaimButton.GameObject.ActiveSelf);
        // Reopening credits nothing again.
        Assert.Equal(0, g.Coins());
        Assert.Equal(0, g.DropZoneCount(TestCards.Wood));

        g.Press(g.BoxHolding(rolled));
        // The credited amount is the one drawn before saving.
        Assert.Equal(amount, g.Coins());
    }

    [Fact]
    public void A_saved_box_whose_reward_is_gone_reopens_holding_the_fallback_reward()
    {
        // Boxes gives for each reward the box it lies in, while Opened goes by box. The three
        // entries 2, 0, 1 put the first reward in box 2, the vanished one in box 0 and the last in
        // box 1. So box 0, which is the opened one, gets the fallback.
        var record = new RewardManager.State
        {
            DaysToReward = 4, DaysLeft = 2, CurrentDay = 6,
            Rewards = new[] { "reward.coins_10", "reward.vanished", "reward.coins_10" },
            Quantities = new[] { 10, 0, 10 },
            Boxes = new[] { 2, 0, 1 },
            Opened = new[] { true, false, false },
        };
        var f = new RewardFixture(new Reward[] { Ten });
        f.Manager.Load(record);
        f.Host.StepUntil(() => f.Manager.Boxes.Count == 3, 600);
        Assert.Equal(new Reward?[] { Fallback, Ten, Ten }, f.BoxRewards());
        Assert.Equal(new[] { true, false, false }, f.Manager.Boxes.Select(b => b.IsOpened));
        // The countdown is restored from the same record, next to the open popup.
        Assert.Equal((4, 2, 6), (f.Manager.DaysToReward, f.Manager.DaysLeft, f.Manager.CurrentDay));

        // Not even a fallback: the box is left out, the others keep their order and state.
        var g = new RewardFixture(new Reward[] { Ten });
        g.Manager.fallbackReward = null;
        g.Manager.Load(record);
        g.Host.StepUntil(() => g.Manager.Boxes.Count == 2, 600);
        // Box 0 held the vanished reward and was the only one opened, so the two that remain are
        // both closed.
        Assert.Equal(new[] { false, false }, g.Manager.Boxes.Select(b => b.IsOpened));
    }

    [Fact]
    public void A_popup_saved_before_it_shows_is_kept_both_when_asked_for_and_when_restored()
    {
        var f = new RewardFixture(new Reward[] { Ten });
        var banner = f.Shop.Notifications.ShowNotification("Shop/Sell");
        f.Manager.Clear(RewardRollCount.Two, new Reward[] { Six }, RewardPopupOptions.DiableAnimation);
        f.Host.Step(3);
        var waiting = (RewardManager.State)RecordCopy.RoundTrip(f.Manager.Save(), Array.Empty<Services.Content.Asset>());
        // Nothing has been rolled yet, so the record holds no rewards. It keeps the request
        // instead: how many to roll and from which candidates.
        Assert.Empty(waiting.Rewards);
        Assert.Equal(2, waiting.PendingRollCount);
        Assert.Equal(new[] { Six.Id }, waiting.PendingRewards);

        // Loaded behind a notification again: the popup is still asked for, and a save before it shows keeps it.
        var g = new RewardFixture(new Reward[] { Ten, Six });
        var again = g.Shop.Notifications.ShowNotification("Shop/Sell");
        g.Manager.Load(waiting);
        g.Host.Step(3);
        Assert.True(g.Manager.IsOpening);
        Assert.Equal(2, ((RewardManager.State)g.Manager.Save()).PendingRollCount);
        again.Okay();
        g.Host.StepUntil(() => !g.Manager.IsOpening, 600);
        // This fixture's own candidates include Ten. Two boxes of Six show that the roll used the
        // restored request.
        Assert.Equal(new Reward?[] { Six, Six }, g.BoxRewards());
        Assert.Equal(RewardPopupOptions.DiableAnimation, g.Manager.Options);
        g.Press(g.Manager.Boxes[0]);
        // This time the popup has been rolled and one box is open, so the record carries the
        // actual rewards and not a request.
        var open = (RewardManager.State)g.Manager.Save();

        var h = new RewardFixture(new Reward[] { Ten, Six });
        var third = h.Shop.Notifications.ShowNotification("Shop/Sell");
        h.Manager.Load(open);
        h.Host.Step(3);
        // The restored popup has not shown yet, but a save at this point must return the loaded
        // rewards and opened boxes unchanged, or the player would lose them by quitting here.
        var kept = (RewardManager.State)h.Manager.Save();
        Assert.Equal(open.Rewards, kept.Rewards);
        Assert.Equal(open.Opened, kept.Opened);
        third.Okay();
        h.Host.StepUntil(() => !h.Manager.IsOpening, 600);
        Assert.Equal(new[] { true, false }, h.Manager.Boxes.Select(b => b.IsOpened));
        banner.Okay();
    }

    /// <summary>
    /// The countdown starts at 3 and each new day takes one off. In the long row, days 2 to 30, the
    /// popups lie 3, 4, 5, 6, 7 and again 3 days apart, counted from day 1. The popup on day 29
    /// sets the wait to 4, and day 30 brings it to 3.
    /// </summary>
    public static TheoryData<int[], int[], int> Schedules => new()
    {
        // day changes, days with a popup, days left afterwards
        { new[] { 2, 3 }, new int[0], 1 },
        { new[] { 2, 3, 4 }, new[] { 4 }, 4 },
        { Enumerable.Range(2, 29).ToArray(), new[] { 4, 8, 13, 19, 26, 29 }, 3 },
        // An old or repeated day changes nothing but the text.
        { new[] { 2, 2, 2, 1, 3, 3, 4 }, new[] { 4 }, 4 },
        // A jump of days counts as one.
        { new[] { 10, 11, 12 }, new[] { 12 }, 4 },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Popups_come_after_three_four_five_six_and_seven_days_then_again_from_three(int[] days, int[] popupDays, int left)
    {
        var f = new RewardFixture(new Reward[] { Ten });
        var day = new GameObject("DayPhase").AddComponent<DayPhase>();
        var opened = new List<int>();
        foreach (int d in days)
        {
            // Loading a day announces it, as the day phase does every morning.
            day.Load(new DayPhase.SaveData { Day = d, TimeLeft = 10 });
            // A day announced twice is recorded once, and a popup that a repeated day wrongly
            // brought up would not be closed here.
            if (f.Manager.IsClaimingReward && !opened.Contains(d))
            {
                opened.Add(d);
                f.Host.StepUntil(() => f.Manager.Boxes.Count > 0, 600);
                // The claim button appears only after a box is open, so one is opened before
                // closing. The popup must be gone before the next day is announced.
                f.Press(f.Manager.Boxes[0]);
                f.Close();
            }
        }
        Assert.Equal(popupDays, opened);
        Assert.Equal(left, f.Manager.DaysLeft);
        Assert.Equal(left.ToString(), f.Manager.countdownText!.Values["Days"]);
    }
}
