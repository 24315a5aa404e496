/*
 * Plays the evening meal on a real board: villagers eat, starve, are rescued or die, and the next
 * day or the loss follows. Most tests load day 3 just before its end, lay out cards while time
 * stands still, then call RunToFeeding and step the host until the phase waits for a rescue, ends
 * or reaches the state in question. Cards have to be on the board before RunToFeeding. A villager
 * needs 2 food a night, and food is worth the number given to it here, which is what the expected
 * leftovers and deaths rest on.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Phases;

public class FeedingTests : PhaseTest
{
    /// <summary>
    /// Against a need of 2, the crumb (1) is too little, the loaf (3) leaves a rest and the meal
    /// (2) fits exactly.
    /// </summary>
    private static readonly CasualCard Crumb = Food("card.crumb", 1);
    private static readonly CasualCard Loaf = Food("card.loaf", 3);
    private static readonly CasualCard Meal = Food("card.meal", 2);
    private static readonly CasualCard RawMeat = Food("card.raw_meat", 2);
    /// <summary>
    /// Has no food value, so it can make a pile with another card without being eaten.
    /// </summary>
    private static readonly CasualCard Campfire = TestCards.Make<CasualCard>("card.campfire", (CardAttribute.Resource, 5));

    /// <summary>
    /// Lets a test say which piles are at work: those in Working report 5 seconds left, others
    /// null, which counts as idle.
    /// </summary>
    private sealed class Cooking : IStackActionTimers
    {
        public readonly HashSet<CardStack> Working = new();
        public float? GetRemainingTime(CardStack stack) => Working.Contains(stack) ? 5f : null;
        public void RemoveAction(CardStack stack) => Working.Remove(stack);
    }

    /// <summary>
    /// The 0.1 seconds run only when the host steps, so a test can lay out its cards before the day
    /// ends. The day after the meal is day 4.
    /// </summary>
    private void EndTheDaySoon() => StartMainScene(SavedDay(3, 0.1f));

    [Fact]
    public void A_small_card_is_eaten_whole_and_a_bigger_one_in_part_staying_on_the_board()
    {
        EndTheDaySoon();
        var villager = PutVillager(0, health: 1);
        var crumb = Put(Crumb, 1);
        var loaf = Put(Loaf, 2);
        // Slot, place and size are noted now because the flight takes the card out of its slot and
        // must put it back unchanged.
        var loafSlot = loaf.Slot;
        var place = loaf.Transform.Position;
        var size = loaf.Transform.LossyScale;

        RunToFeeding();
        host.StepUntil(() => !Feeding.IsActive, 400);

        Assert.True(crumb.IsDestroyed);
        Assert.True(EngineObject.Exists(loaf));
        // The crumb covers 1 of the 2 needed and the loaf the other 1, leaving 3 - 1 = 2.
        Assert.Equal(2, loaf.GetCharacteristic(CardAttribute.Food));
        Assert.Same(loafSlot!.Transform, loaf.Transform.Parent);
        // Back where it lay and as large as before it flew.
        Assert.Equal(place, loaf.Transform.Position);
        Assert.Equal(size, loaf.Transform.LossyScale);
        // Two cards bring 6 health here, while a single meal of the same 2 food brings only 2 in
        // the exact-fit test.
        Assert.Equal(1 + 2 + 4, HealthOf(villager));
        // The counter counts what the loaf still feeds, at once and after its periodic recount.
        Assert.Equal(2, Player.Instance.GetResourceAmount(ResourceType.Food));
        host.Run(2f);
        Assert.Equal(2, Player.Instance.GetResourceAmount(ResourceType.Food));
        // Removing the loaf must take off the 2 it still had, not the 3 it began with; otherwise
        // the counter would miss zero.
        BoardCardManager.Instance.DestroyBoardCard(loaf);
        Assert.Equal(0, Player.Instance.GetResourceAmount(ResourceType.Food));
    }

    [Fact]
    public void Through_the_meal_the_hud_shows_the_night_and_the_board_darkens_then_the_new_day()
    {
        EndTheDaySoon();
        PutVillager(0, health: 1);
        Put(Loaf, 1);
        var night = World.FindObjectOfType<NightIndicator>()!;
        var clock = night.clockText!;
        Assert.False(night.IsShowingNight);
        Assert.Same(Theme.Sun, night.icon!.Sprite);

        RunToFeeding();
        // Gives the tint a second to show, as its alpha has to be above 0.2 below.
        host.Run(1f);
        Assert.True(night.IsShowingNight);
        Assert.Same(Theme.Moon, night.icon.Sprite);
        Assert.Equal(NightIndicator.NightTerm, night.dayText!.Term);
        Assert.Equal("Supper", clock.Value);
        Assert.True(night.boardTint!.Enabled && night.boardTint.Color.A > 0.2f);
        // Over the whole meadow, every slot under it.
        var tinted = Brindlemoor.Extensions.RectangleExtensions.GetWorldBounds(night.boardTint.RectTransform);
        // The four outermost slots stand for the whole board: if the tint's rectangle holds them,
        // it holds those between.
        foreach (var corner in new[] { (0, 0), (17, 0), (0, 5), (17, 5) })
            Assert.True(tinted.Contains(SlotManager.Instance.GetSlot(corner).Transform.Position), $"slot {corner} is not under the night's tint {tinted}");

        host.StepUntil(() => Day.IsActive, 400);
        host.Run(1f);
        Assert.False(night.IsShowingNight);
        Assert.Same(Theme.Sun, night.icon.Sprite);
        Assert.Equal("Hud/Day", night.dayText.Term);
        Assert.False(night.boardTint.Enabled);
        // About a second into a day of 90, the clock reads one minute and some seconds.
        Assert.Matches(@"^1:\d\d$", clock.Value);
    }

    [Fact]
    public void Food_worth_exactly_what_is_needed_is_eaten_whole_with_a_single_restore()
    {
        EndTheDaySoon();
        var villager = PutVillager(0, health: 1);
        var meal = Put(Meal, 1);

        RunToFeeding();
        host.StepUntil(() => !Feeding.IsActive, 400);

        Assert.True(meal.IsDestroyed);
        Assert.Equal(3, HealthOf(villager));
        // The end of feeding and the start of the next day are separate moments, so the day number
        // is read only once the day is active.
        host.StepUntil(() => Day.IsActive, 100);
        Assert.Equal(4, Day.Day);
    }

    [Fact]
    public void A_partly_eaten_card_feeds_only_what_is_left_of_it()
    {
        EndTheDaySoon();
        var first = PutVillager(0);
        var second = PutVillager(1);
        var loaf = Put(Loaf, 2);

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 400);

        // The first ate 2 of the 3; the second got the last 1 and is still hungry.
        Assert.True(loaf.IsDestroyed);
        Assert.Same(second, Feeding.CurrentVillager);
        Assert.True(EngineObject.Exists(first));
    }

    [Fact]
    public void Idle_food_comes_first_then_idle_raw_meat_then_food_that_is_cooking_raw_meat_last()
    {
        var cooking = new Cooking();
        StartMainScene();
        // Replaces the real timers, so the test alone decides which piles count as cooking.
        GameContext.Seams.Board.StackActions = cooking;
        // The raw meat of this test is its own card, so the phase has to be told that it is raw.
        Feeding.rawMeatCards.Add(RawMeat);

        var cookingMeat = Put(RawMeat, 0);
        Put(Campfire, 0);
        var cookingMeal = Put(Meal, 1);
        Put(Campfire, 1);
        var idleMeat = Put(RawMeat, 2);
        var idleMeal = Put(Meal, 3);
        var lateMeal = Put(Meal, 4);
        cooking.Working.Add(cookingMeat.Stack!);
        cooking.Working.Add(cookingMeal.Stack!);

        // The two idle meals have the same priority and keep the order of their columns, 3 before
        // 4.
        Assert.Equal(new[] { idleMeal, lateMeal, idleMeat, cookingMeal, cookingMeat }, Feeding.CollectFood());
        Assert.Equal(FeedingPhase.FoodPriority.CookingRawMeat, Feeding.PriorityOf(cookingMeat));
    }

    [Fact]
    public void Each_villager_gets_its_food_faster_than_the_one_before()
    {
        EndTheDaySoon();
        for (int x = 0; x < 3; x++) PutVillager(x);
        for (int x = 3; x < 6; x++) Put(Meal, x);
        var flights = new List<float>();
        // The duration is read as the meal is destroyed, while it is still that of the villager
        // who ate it. Other destroyed cards are left out.
        void Eaten(BoardCard card) { if (card.Card == Meal) flights.Add(Feeding.CurrentJumpDuration); }
        GameContext.Events.Board.CardDestroyed.Subscribe(Eaten);

        RunToFeeding();
        host.StepUntil(() => !Feeding.IsActive, 400);

        // Each villager's flight takes 0.66 of the one before: 3 × 0.66 = 1.98 and 1.98 × 0.66 =
        // 1.3068. Rounding takes away the float error.
        Assert.Equal(new[] { 3f, 1.98f, 1.3068f }, flights.Select(f => MathF.Round(f, 4)));
    }

    [Fact]
    public void Food_flies_above_the_board_to_the_villager()
    {
        EndTheDaySoon();
        var villager = PutVillager(0);
        var meal = Put(Meal, 5, 3);
        // Moves the villager card off its slot's centre; the distance below is measured to the
        // card itself.
        villager.Transform.LocalPosition = new System.Numerics.Vector2(600, -300);

        RunToFeeding();
        host.StepUntil(() => Feeding.CurrentlyFedFood is not null, 50);
        var start = meal.Transform.Position;
        // Half of the first villager's flight of 3 seconds, so the ease gives 0.5 × 0.5 = 0.25 of
        // the way.
        host.Run(1.5f);

        // Being under the container for dragged cards is what puts the food above the board's
        // cards.
        Assert.Same(DragCardManager.Instance.draggedCardContainer.Transform, meal.Transform.Parent);
        var travelled = (meal.Transform.Position - start).Length() / (villager.Transform.Position - start).Length();
        Assert.InRange(travelled, 0.15f, 0.4f); // quadratic ease-in: a quarter of the way at half the time
    }

    [Fact]
    public void The_marker_on_a_villager_in_a_working_pile_sits_above_the_pile_progress_bar()
    {
        EndTheDaySoon();
        var tree = Put(GameContext.Seams.Cards.FindCard("card.tree")!, 4, 2);
        // Both cards come from the game's own content, since the pile has to start a real action
        // and show a progress bar.
        var villager = Cards.DropBoardCard(Cards.CreateBoardCard(GameContext.Seams.Cards.FindCard("card.villager")!, null), tree.Slot!);
        Assert.Same(tree.Stack, villager.Stack);
        var bar = StackActionManager.Instance.GetCardStackAction(tree.Stack!);
        Assert.NotNull(bar);

        host.StepUntil(() => World.FindObjectOfType<CardCursor>() is not null, 2000);
        var marker = World.FindObjectOfType<CardCursor>()!;
        Assert.Same(villager.Transform, marker.Transform.Parent);
        // One more step lets the new marker settle before its corners are measured.
        host.Step();

        // Y grows upwards, so the lowest corner is the marker's bottom edge and the highest corner
        // the bar's top.
        float markerBottom = ((Engine.UI.RectTransform)marker.Transform).GetWorldCorners().Min(c => c.Y);
        float barTop = ((Engine.UI.RectTransform)bar!.Transform).GetWorldCorners().Max(c => c.Y);
        Assert.True(markerBottom >= barTop, $"the marker reaches down to {markerBottom}, into the bar whose top is {barTop}");
    }

    [Fact]
    public void Quitting_while_food_flies_saves_it_in_its_slot()
    {
        EndTheDaySoon();
        PutVillager(0);
        var meal = Put(Meal, 5, 3);
        // Noted before the flight, during which the card hangs under another parent.
        var slot = meal.Slot!;

        RunToFeeding();
        host.StepUntil(() => Feeding.CurrentlyFedFood is not null, 50);
        // One second into a flight of 3, the meal is still in the air when the save comes.
        host.Run(1f);
        SaveManager.Instance.QuitSave();

        Assert.Same(slot.Transform, meal.Transform.Parent);
        // Slots are saved under their names; a meal left in the air would have no entry for its
        // slot, and loading would lose it.
        var saved = (Brindlemoor.Save.SavedSlotData)Services.Saving.SaveFiles.Load<object>("SlotSaver:Slots", SaveManager.GameSavePath)!;
        Assert.True(saved.slots.ContainsKey(slot.Name));
    }

    [Fact]
    public void After_a_paid_rescue_the_next_starving_villager_dies_without_an_offer()
    {
        EndTheDaySoon();
        var first = PutVillager(0);
        var second = PutVillager(1);
        // Exactly the price of one rescue, so the balance is 0 after paying.
        Player.Instance.AddResource(ResourceType.Gems, 5);
        int deaths = 0;
        void Died() => deaths++;
        GameContext.Events.Phases.VillagerDiedOfHunger.Subscribe(Died);

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        Assert.Same(first, Feeding.CurrentVillager);
        Assert.True(VillagerRescueManager.Instance.IsOpen);

        VillagerRescueManager.Instance.Confirm();
        // Confirm only asks for the payment; the question opens with the next step, and its Apply
        // spends the gems.
        host.Step();
        OpenNotification<AppliableNotification>().Apply();
        Assert.Equal(0, Player.Instance.GetResourceAmount(ResourceType.Gems));
        Assert.False(VillagerRescueManager.Instance.IsOpen);

        host.StepUntil(() => second.IsDestroyed, 200);
        Assert.False(Feeding.IsWaitingForRescue);
        // Only the second villager counts as dead; the rescued one lives on with 1 health.
        Assert.Equal(1, deaths);
        Assert.True(EngineObject.Exists(first));
        Assert.Equal(1, HealthOf(first));
        host.StepUntil(() => Day.IsActive, 200);
        Assert.Equal(4, Day.Day);
    }

    [Fact]
    public void The_rescue_offer_draws_the_villager_as_its_card_on_the_board_with_name_figure_and_badges()
    {
        EndTheDaySoon();
        PutVillager(0);
        RunToFeeding();
        host.StepUntil(() => VillagerRescueManager.Instance.IsOpen, 200);

        // The popup's portrait is a full card view, so name, banner, figure and health badge are
        // checked on it as on a board card.
        var card = World.FindObjectOfType<VillagerRescuePopup>()!.villagerPortrait!;
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal("Villager", card.name!.Value);
        Assert.Equal(Brindlemoor.Cards.UI.CardTemplates.VillagerColor, card.banner!.Color);
        Assert.True(card.Portrait!.humanoidOrigin!.ActiveSelf);
        Assert.True(card.health!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_declined_offer_does_not_count_so_the_next_starving_villager_is_offered_too()
    {
        EndTheDaySoon();
        var first = PutVillager(0);
        var second = PutVillager(1);

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        // Declining lets the first villager die and does not use up the night's one rescue, unlike
        // a paid rescue.
        VillagerRescueManager.Instance.Decline();
        Assert.False(VillagerRescueManager.Instance.IsOpen);

        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Feeding.CurrentVillager);
        Assert.True(VillagerRescueManager.Instance.IsOpen);
    }

    [Fact]
    public void Without_the_gems_the_offer_stays_open_and_the_villager_keeps_waiting()
    {
        EndTheDaySoon();
        var villager = PutVillager(0);
        int asked = 0;
        // Refuses every payment and keeps the price asked, which shows that the purchase was tried
        // with 5 gems.
        GameContext.Seams.Phases.TryPurchaseForGems = gems => { asked = gems; return false; };

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        // Without the gems there is no second "pay?" question: the payment is tried at once.
        VillagerRescueManager.Instance.Confirm();
        host.Step();
        Assert.False(NotificationOpen<AppliableNotification>());
        // Ten seconds without an answer must neither close the offer nor let the villager die.
        host.Run(10f);

        Assert.Equal(5, asked);
        Assert.True(Feeding.IsWaitingForRescue);
        Assert.True(VillagerRescueManager.Instance.IsOpen);
        Assert.True(EngineObject.Exists(villager));
        Assert.True(Feeding.IsActive);
    }

    [Fact]
    public void Rescue_answers_outside_an_offer_are_ignored_and_the_rescue_comes_back_the_next_night()
    {
        EndTheDaySoon();
        PutVillager(0);
        Player.Instance.AddResource(ResourceType.Gems, 10);
        // No offer is open during the day, so neither answer may open a payment question or count
        // for the coming night.
        VillagerRescueManager.Instance.Confirm();
        VillagerRescueManager.Instance.Decline();
        Assert.False(NotificationOpen<AppliableNotification>());

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        VillagerRescueManager.Instance.Confirm();
        host.Step();
        OpenNotification<AppliableNotification>().Apply();
        Assert.True(Feeding.AlreadyRescuedVillager);

        host.StepUntil(() => Day.IsActive, 200);
        // A whole day has to pass first, hence the larger limit of steps.
        host.StepUntil(() => Feeding.IsActive, 2000);
        // The mark of a used rescue lasts for one night and is cleared when the next feeding
        // begins.
        Assert.False(Feeding.AlreadyRescuedVillager);
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        Assert.True(VillagerRescueManager.Instance.IsOpen);
    }

    [Fact]
    public void A_dead_villager_leaves_a_corpse_in_its_slot_and_in_its_pile()
    {
        EndTheDaySoon();
        var lone = PutVillager(0);
        var loneSlot = lone.Slot;
        var lonePlace = lone.Transform.Position;
        var size = lone.Transform.LossyScale;
        // The campfire and the villager share a slot, so this villager dies inside a pile, while
        // the other dies alone.
        Put(Campfire, 1);
        var working = PutVillager(1);
        var pile = working.Stack!;

        RunToFeeding();
        // One pass for each villager: both starve, and declining keeps the rescue on offer for the
        // second.
        for (int i = 0; i < 2; i++)
        {
            host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
            VillagerRescueManager.Instance.Decline();
        }
        host.Step();

        var corpses = Cards.GetCurrentBoardCards().Where(c => c.Card is { Id: "card.corpse" }).ToList();
        // The corpse must be the very card object of the database, not an equal copy.
        Assert.All(corpses, c => Assert.Same(GameContent.Database.Get<Card>("card.corpse"), c.Card));
        Assert.Equal(2, corpses.Count);
        Assert.Same(loneSlot, corpses[0].Slot);
        Assert.Same(loneSlot!.Transform, corpses[0].Transform.Parent);
        Assert.Equal(lonePlace, corpses[0].Transform.Position);
        Assert.All(corpses, c => Assert.Equal(size, c.Transform.LossyScale));
        Assert.Same(pile, corpses[1].Stack);
        // The corpse takes the villager's place beside the campfire, so the pile still has two
        // cards.
        Assert.Equal(2, pile.BoardCards.Count);
        // With no villager left, nobody needs food; a corpse must not count as an eater.
        Assert.Equal(0, Player.Instance.GetResourceAmount(ResourceType.FoodRequirement));
    }

    [Fact]
    public void When_every_villager_starves_each_death_is_told_then_the_loss_then_the_lose_notification()
    {
        EndTheDaySoon();
        PutVillager(0);
        PutVillager(1);
        var heard = new List<string>();
        void Died() => heard.Add("died");
        // Records what is shown at the moment of the event: "none" proves that the loss is told
        // before the notification opens.
        void Lost() => heard.Add($"lost shown={WinLoseNotificationManager.Instance.Shown?.ToString() ?? "none"}");
        GameContext.Events.Phases.VillagerDiedOfHunger.Subscribe(Died);
        GameContext.Events.Phases.GameLostOfHunger.Subscribe(Lost);

        RunToFeeding();
        for (int i = 0; i < 2; i++)
        {
            host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
            VillagerRescueManager.Instance.Decline();
        }
        host.StepUntil(() => WinLoseNotificationManager.Instance.Shown is not null, 100);

        Assert.Equal(new[] { "died", "died", "lost shown=none" }, heard);
        Assert.Equal(WinLoseType.Lose, WinLoseNotificationManager.Instance.Shown);
        Assert.True(Feeding.IsActive);
        // A lost game stays in its feeding phase: 200 seconds, more than two days' length, bring
        // no day 4.
        host.Run(200f);
        Assert.False(Day.IsActive);
        Assert.Equal(3, Day.Day);
    }

    [Fact]
    public void A_day_ending_with_no_villager_loses_the_game_without_the_hunger_event()
    {
        EndTheDaySoon();
        Put(Meal, 0);
        int lost = 0;
        void Lost() => lost++;
        GameContext.Events.Phases.GameLostOfHunger.Subscribe(Lost);

        RunToFeeding();
        // A single long frame of 3 seconds is enough for the phase to find nobody to feed and end
        // the game.
        host.Step(3);

        // The loss here comes from having no villagers, so the event for a loss by hunger stays
        // silent though the notification is the same.
        Assert.Equal(0, lost);
        Assert.Equal(WinLoseType.Lose, WinLoseNotificationManager.Instance.Shown);
        // Day 3 opens an abyss crack, whose monsters may be about too: the meal is the only card of the village.
        Assert.Single(Cards.GetCurrentBoardCards(), c => c.Slot is not null && c.Card?.Id != "card.abyss_crack");
        // The meal is still there, since there was nobody to eat it.
        Assert.Single(Cards.GetCurrentBoardCards(), c => c.Card == Meal);
    }
}
