/*
 * Checks the strip of packs in the running main scene: which packs are locked, how they are
 * announced, what they cost in either currency, and when taps count. Each test starts the scene
 * from saved records that fix the day, the time left and sometimes the packs already announced,
 * then clicks panels and notices as a player would. Announcements and unlock offers appear over
 * several frames, so the host is stepped before they are read. Tests of persistence reset the
 * world, refresh the save files and start the game again.
 */
using System.Globalization;
using Brindlemoor;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Phases;
using Services.Saving;

namespace Game.Tests.Boosters;

/// <summary>The strip of packs in the main scene: locks by day, announcements with the pointer, prices by currency, early unlocks.</summary>
public sealed class PanelTests : PhaseTest
{
    private static BoosterPanelManager Strip => BoosterPanelManager.Instance;
    private static Booster Content(string id) => GameContent.Database.Get<Booster>(id);
    /// <summary>
    /// Single makes a missing or doubled panel fail here, before a check could run against the
    /// wrong one.
    /// </summary>
    private static BoosterPanel PanelOf(string id) => Strip.panels.Single(p => p.Booster!.Id == id);
    /// <summary>
    /// An empty strip record makes the packs count as not yet announced. The entry is assigned, not
    /// added, so it also replaces one that SavedDay may have supplied.
    /// </summary>
    private static Dictionary<string, object> NothingAnnounced(int day, float timeLeft)
    {
        var records = SavedDay(day, timeLeft);
        records[InitialOffer.PanelKey] = new BoosterPanelManager.State();
        return records;
    }

    /// <summary>
    /// Matches on the localization term, not the shown text, and skips inactive notices, so a
    /// closed announcement gives null.
    /// </summary>
    private static Notification? OpenAnnouncement() =>
        World.FindObjectsOfType<Notification>().FirstOrDefault(n => n.GameObject.ActiveInHierarchy && n.localize?.Term == BoosterPanelManager.AvailableTerm);

    [Fact]
    public void A_pack_locked_on_the_first_day_is_announced_when_its_day_starts_with_the_strip_pointing_at_it_until_closed()
    {
        // Half a second is left of day 1, so the day change comes soon after the checks on the
        // starting state.
        StartMainScene(NothingAnnounced(1, 0.5f));
        PutVillager(0);
        Put(TestFood, 1);
        var harvest = PanelOf("booster.harvest");
        Assert.True(harvest.IsLocked);
        Assert.False(PanelOf("booster.start_pack").IsLocked);
        Assert.Null(OpenAnnouncement());

        host.StepUntil(() => OpenAnnouncement() is not null, 1000);
        Assert.Equal(2, Day.Day);
        Assert.False(harvest.IsLocked);
        Assert.True(PanelOf("booster.builder").IsLocked);
        var pointer = Strip.boosterPointer!;
        Assert.True(pointer.GameObject.ActiveInHierarchy);
        // Only the horizontal position is compared, to one decimal: the pointer has to line up
        // with the pack, not lie on top of it.
        Assert.Equal(harvest.Transform.Position.X, pointer.Position.X, 1);
        Assert.Contains(Content("booster.harvest"), Strip.Unlocked);

        OpenAnnouncement()!.Okay();
        host.StepUntil(() => !pointer.GameObject.ActiveInHierarchy, 20);
        Assert.False(Strip.focus);
    }

    private static readonly CasualCard TestFood = Game.Tests.Board.TestCards.Make<CasualCard>("card.test_food", (CardAttribute.Food, 5));

    [Fact]
    public void Packs_that_open_on_the_same_day_are_announced_and_pointed_at_one_after_the_other()
    {
        StartMainScene(NothingAnnounced(1, 80f));
        // Hands the strip day 6 directly while the clock stays on day 1 with 80 seconds left.
        // Three packs fall due in one call, which forces them to queue; the feast pack is still
        // locked at that point.
        Strip.UpdateBoosterPanel(6);
        foreach (var id in new[] { "booster.harvest", "booster.builder", "booster.tools" })
        {
            host.StepUntil(() => OpenAnnouncement() is not null, 50);
            Assert.Equal(PanelOf(id).Transform.Position.X, Strip.boosterPointer!.Position.X, 1);
            OpenAnnouncement()!.Okay();
            // Gives the closed notice a few frames to go away, so the next search cannot find the
            // same one again.
            host.Step(3);
        }
        Assert.Null(OpenAnnouncement());
        Assert.False(Strip.boosterPointer!.GameObject.ActiveInHierarchy);
        Assert.True(PanelOf("booster.feast").IsLocked);
    }

    [Fact]
    public void The_switch_shows_every_unlocked_price_in_gems_and_back_and_its_choice_is_kept_with_the_game()
    {
        var records = SavedDay(5, 80f);
        // Packs up to day 5 are recorded as announced, so no announcement is due while the prices
        // are checked.
        records[InitialOffer.PanelKey] = InitialOffer.AllAnnounced(upToDay: 5);
        StartMainScene(records);
        var currencySwitch = World.FindObjectOfType<BoosterCurrencySwitch>()!;
        // Reads the panels afresh on each call, in strip order and without the locked ones, so one
        // helper serves before the swap, after it and after the reload.
        string Prices() => string.Join(" ", Strip.panels.Where(p => !p.IsLocked).Select(p => p.price!.Value));
        Assert.Equal("3 5 10", Prices());
        // The icon shows what a tap switches to.
        Assert.Equal(Currency.Gems, currencySwitch.currencyView!.Currency);

        currencySwitch.Swap();
        Assert.Equal("1 2 3", Prices());
        Assert.All(Strip.panels.Where(p => !p.IsLocked), p => Assert.Equal(Currency.Gems, p.currencyView!.Currency));
        Assert.Equal(Currency.Coins, currencySwitch.currencyView!.Currency);

        // Buying now pays in gems.
        Player.Instance.AddResource(ResourceType.Gems, 2);
        // The 2 gems just added are exactly the gem price of this pack, so a balance of 0 shows
        // that gems were charged.
        PanelOf("booster.harvest").OnClick();
        Assert.Equal(0, Player.Instance.GetResourceAmount(ResourceType.Gems));
        Assert.True(BoosterManager.Instance.currentlyOpeningPack);
        SaveManager.Instance.QuitSave();

        // The running world is dropped and the save files refreshed, so the currency found
        // afterwards has to come from what QuitSave wrote.
        World.Reset();
        SaveFiles.Refresh();
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(2);
        Assert.Equal(Currency.Gems, World.FindObjectOfType<BoosterCurrencySwitch>()!.Currency);
        Assert.Equal("1 2 3", Prices());
    }

    /// <summary>
    /// The first value is added to the unlock cost: -1 leaves the player one gem short, so the pack
    /// stays locked and the gems are kept; 0 is just enough and leaves a balance of 0.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_locked_pack_unlocked_for_gems_stays_unlocked_after_a_reload_even_when_never_announced(int gemsOverCost, bool paid)
    {
        var tools = Content("booster.tools");
        int gems = tools.unlockCost + gemsOverCost;
        // The booster is authored content shared through the database, so its flag is remembered
        // here and put back in the finally block even if an assertion fails; otherwise later tests
        // would see the changed pack.
        bool announced = tools.showNotification;
        tools.showNotification = false;
        try
        {
            StartMainScene(NothingAnnounced(1, 80f));
            Player.Instance.AddResource(ResourceType.Gems, gems);
            var panel = PanelOf("booster.tools");
            // A click on a locked panel offers the unlock instead of buying the pack.
            panel.OnClick();
            host.Step();
            var offer = World.FindObjectsOfType<AppliableNotification>().Single(n => n.GameObject.ActiveInHierarchy);
            Assert.Equal(BoosterPanel.UnlockTerm, offer.localize!.Term);
            Assert.Equal(tools.unlockCost.ToString(CultureInfo.InvariantCulture), offer.localizationParams!.Values["Cost"]);
            offer.Apply();
            host.Step(2);
            Assert.Equal(!paid, panel.IsLocked);
            Assert.Equal(paid ? 0 : gems, Player.Instance.GetResourceAmount(ResourceType.Gems));
            // Paying for the unlock only opens the lock; the pack itself still has to be bought.
            Assert.False(BoosterManager.Instance.currentlyOpeningPack);

            World.Reset();
            SaveFiles.Refresh();
            StartGame(Brindlemoor.Scenes.MainScene.Name);
            host.Step(2);
            // The test never asks for a save after the unlock, so the paid unlock has to reach the
            // save files without one.
            Assert.Equal(!paid, PanelOf("booster.tools").IsLocked);
        }
        finally
        {
            tools.showNotification = announced;
        }
    }

    [Fact]
    public void Taps_are_ignored_while_the_game_is_hard_paused()
    {
        StartMainScene(SavedDay(1, 80f));
        Player.Instance.AddResource(ResourceType.Coins, 10);
        Pause.HardPause();
        PanelOf("booster.start_pack").OnClick();
        Assert.False(BoosterManager.Instance.currentlyOpeningPack);
        Assert.Equal(10, Player.Instance.GetResourceAmount(ResourceType.Coins));
        Pause.HardUnpause();
        // The same tap now buys the pack for 3 coins (10 - 3 = 7), which shows that it was the
        // pause, not a lock or the price, that stopped the first one.
        PanelOf("booster.start_pack").OnClick();
        Assert.True(BoosterManager.Instance.currentlyOpeningPack);
        Assert.Equal(7, Player.Instance.GetResourceAmount(ResourceType.Coins));
    }

    [Fact]
    public void The_hide_button_hides_and_shows_the_strip_and_waiting_cards_bring_it_back()
    {
        StartMainScene(SavedDay(1, 80f));
        var hide = World.FindObjectOfType<HideUiButton>()!;
        var content = hide.uiToShow.Single();
        Assert.True(hide.IsShown);
        hide.Click();
        Assert.False(content.ActiveSelf);
        Assert.True(hide.hiddenText!.ActiveSelf);
        Assert.Equal(hide.hiddenRotation, hide.arrow!.LocalRotation);
        Assert.Equal(hide.hiddenPosObject!.Position, hide.Transform.Position);

        var card = Brindlemoor.Board.BoardCardManager.Instance.CreateBoardCard(GameContent.Database.Get<Card>("card.stone"), null);
        // No frame is stepped between this call and the checks, so placing the card has to bring
        // the strip back at once.
        Brindlemoor.Board.DropZoneManager.Instance.PlaceCard(card, false);
        Assert.True(hide.IsShown);
        Assert.True(content.ActiveSelf);
        Assert.False(hide.hiddenText!.ActiveSelf);
        Assert.Equal(hide.expandedPosObject!.Position, hide.Transform.Position);
    }
}
