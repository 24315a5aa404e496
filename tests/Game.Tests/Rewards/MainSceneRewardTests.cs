using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Saving;

namespace Game.Tests.Rewards;

/// <summary>The rewards in the main scene as the game builds it, with the authored content and real save files.</summary>
public sealed class MainSceneRewardTests : GameTest
{
    public MainSceneRewardTests()
    {
        SaveFiles.Refresh();
        SaveTypes.Allow(typeof(SaveManager).Assembly);
    }

    [Fact]
    public void The_popup_opens_on_its_morning_from_the_days_table_and_an_opened_box_is_there_again_after_a_restart()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        // Instead of the first pack, a villager with food for the night.
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var cards = Brindlemoor.Board.BoardCardManager.Instance;
        foreach (var id in new[] { "card.villager", "card.bread", "card.bread" })
            cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Brindlemoor.Cards.Card>(id), null), Brindlemoor.Board.SlotManager.Instance.GetCenter());
        var manager = RewardManager.Instance;
        var countdown = World.Find("Days")!.GetComponent<Text>()!;
        Assert.Equal("3", countdown.Value);
        // A game whose popup is due after this day.
        manager.Load(new RewardManager.State { DaysToReward = 3, DaysLeft = 1, CurrentDay = 1 });
        // The packs of the next days are known already: no announcement waits for the player.
        Brindlemoor.Boosters.UI.BoosterPanelManager.Instance.Load(Boosters.InitialOffer.AllAnnounced());
        Assert.Equal("1", countdown.Value);
        Assert.False(manager.IsClaimingReward);

        // The night passes (its notifications first), then the fourth morning brings the popup.
        host.StepUntil(() => manager.IsOpen, 20_000);
        Assert.Equal(2, DayPhase.Instance.Day);
        Assert.Equal("4", countdown.Value);
        var table = GameContent.Database.Single<RewardPopupContent>().CandidatesFor(2);
        Assert.Equal(3, manager.Boxes.Count);
        Assert.All(manager.LastRolledRewards, r => Assert.Contains(r, table));
        Assert.True(PauseManager.Instance.IsHardPaused);

        // The player clicks the middle box on the screen.
        var box = manager.Boxes[1];
        new SyntheticPointer().Click(box.GameObject);
        host.Step();
        Assert.True(box.IsOpened);
        var shown = manager.Boxes.Select(b => (b.ActualReward!.Reward!.Id, b.ActualReward.Quantity, b.IsOpened)).ToList();

        World.Reset();
        GameContext.Seams.Tutorial.IsRunning = static () => false;
        StartGame(MainScene.Name);
        host.Step(3);
        manager = RewardManager.Instance;
        Assert.True(manager.IsOpen);
        Assert.Equal(shown, manager.Boxes.Select(b => (b.ActualReward!.Reward!.Id, b.ActualReward.Quantity, b.IsOpened)));
        Assert.Equal(4, manager.DaysLeft);

        World.Find("ClaimButton")!.GetComponent<Engine.UI.Button>()!.Press();
        host.StepUntil(() => !manager.IsClaimingReward, 2000);
        Assert.False(manager.IsOpen);
        Assert.False(PauseManager.Instance.IsHardPaused);
    }

    [Fact]
    public void The_calendar_button_opens_the_calendar_and_shows_when_a_reward_waits()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        var daily = DailyRewardManager.Instance;
        // Nothing is given while the first pack is offered (it holds the game), and quietly once it is put away.
        Assert.Equal(0, daily.DaysLogged);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(2);
        // A new player's first reward waits quietly behind the button.
        Assert.Equal(1, daily.DaysLogged);
        var popup = World.FindObjectOfType<DailyRewardPopup>(includeInactive: true)!;
        Assert.False(popup.GameObject.ActiveSelf);
        var button = World.Find("DailyRewardButton")!;
        Assert.True(button.Transform.Find("Waiting")!.GameObject.ActiveSelf);

        new SyntheticPointer().Click(button);
        host.Step();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(GameContent.Database.Single<DailyRewardCalendar>().rewards.Count, popup.Views.Count);
        Assert.NotNull(EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Raycast(SyntheticPointer.ScreenPositionOf(popup.Views[0].GameObject))));

        new SyntheticPointer().Click(popup.Views[0].GameObject);
        host.Run(3f);
        Assert.True(daily.WasRewardClaimed(0));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(button.Transform.Find("Waiting")!.GameObject.ActiveSelf);
    }
}
