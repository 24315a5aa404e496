using System.Collections;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Services.Saving;

namespace Game.Tests.Reliability;

/// <summary>
/// The autosave takes one record per frame. A card that moves between the frame of the slot record
/// and the frame of the pile record must not come back twice (or not at all) after a kill.
/// </summary>
public sealed class SpreadSaveTests : GameTest
{
    public SpreadSaveTests() => SaveFiles.Refresh();

    public override void Dispose()
    {
        SaveFiles.Flush();
        base.Dispose();
    }

    private static BoardCard Put(string id, int x, int y)
    {
        var card = BoardCardManager.Instance.CreateBoardCard(GameContent.Database.Get<Card>(id), null);
        BoardCardManager.Instance.DropBoardCard(card, SlotManager.Instance.GetSlot((x, y)));
        return card;
    }

    private static int Cards() => BoardCardManager.Instance.BoardCards.Count(c => !c.IsDestroyed);

    public enum Move { LoneOntoPile, TopOutOfPile, Sold, Made }

    [Theory]
    [InlineData(Move.LoneOntoPile)]
    [InlineData(Move.TopOutOfPile)]
    [InlineData(Move.Sold)]
    [InlineData(Move.Made)]
    public void A_card_that_moves_during_a_spread_pass_comes_back_once_after_a_kill(Move move)
    {
        StartGame(MainScene.Name);
        host.Step(2);
        var lone = Put("card.stone", 2, 1);
        Put("card.wood", 3, 4);
        var top = Put("card.wood", 3, 4);

        var manager = SaveManager.Instance;
        int slotIndex = manager.savables.FindIndex(s => s is SlotSaver);
        int stackIndex = manager.savables.FindIndex(s => s is CardStackSaver);
        Assert.True(slotIndex >= 0 && stackIndex >= 0);
        int first = Math.Min(slotIndex, stackIndex);

        // The pass stores savables[i] on its (i + 1)-th step; move between the two board records.
        IEnumerator pass = manager.SaveRoutine();
        for (int i = 0; i <= first; i++) Assert.True(pass.MoveNext());
        switch (move)
        {
            case Move.LoneOntoPile:
                BoardCardManager.Instance.DropBoardCard(lone, SlotManager.Instance.GetSlot((3, 4)));
                break;
            case Move.TopOutOfPile:
                BoardCardManager.Instance.DropBoardCard(top, SlotManager.Instance.GetSlot((9, 5)));
                break;
            case Move.Sold:
                BoardCardManager.Instance.DestroyBoardCard(lone);
                break;
            case Move.Made:
                Put("card.berry", 15, 0);
                break;
        }
        host.Step();
        int before = Cards();
        while (pass.MoveNext()) { }

        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
        StartGame(MainScene.Name);
        host.Step(2);

        Assert.Equal(before, Cards());
        Assert.Equal(before, Player.Instance.GetResourceAmount(ResourceType.CardAmount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a sale's coins land first, so the pass ends with the coins it began with
    public void Coins_spent_during_a_spread_pass_stay_spent_after_a_kill(bool earnedFirst)
    {
        StartGame(MainScene.Name);
        host.Step(2);
        Player.Instance.GetResource(ResourceType.Coins).SetAmount(20);
        var manager = SaveManager.Instance;
        int playerIndex = manager.savables.FindIndex(s => s is PlayerSaver);
        Assert.True(playerIndex >= 0);

        // The player's record is taken, then a pack is paid for before the pass ends.
        IEnumerator pass = manager.SaveRoutine();
        if (earnedFirst)
        {
            for (int i = 0; i < playerIndex; i++) Assert.True(pass.MoveNext());
            Player.Instance.AddResource(ResourceType.Coins, 5);
            Assert.True(pass.MoveNext());
        }
        else
            for (int i = 0; i <= playerIndex; i++) Assert.True(pass.MoveNext());
        Assert.True(Player.Instance.Buy(5, Brindlemoor.Shop.Currency.Coins));
        int expected = Player.Instance.GetResourceAmount(ResourceType.Coins);
        while (pass.MoveNext()) { }

        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
        StartGame(MainScene.Name);
        host.Step(2);
        Assert.Equal(expected, Player.Instance.GetResourceAmount(ResourceType.Coins));
    }
}
