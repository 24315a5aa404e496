using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The player, the slot grid, piles, the drop zone and the dragged-card container.</summary>
    static partial void BuildBoard(SceneContext ctx)
    {
        var library = GameContent.Database;
        var board = BoardBuilder.Build(new BoardSetup { errorCard = library.Find<Card>("card.error") }, ctx.Layer);
        ctx.Add("Player", board.Player.GameObject);
        ctx.Add("Slots", board.Slots.GameObject);
        ctx.Add("CardStacks", board.Stacks.cardStackContainer);
        ctx.Add("BoardCardManager", board.BoardCards.GameObject);
        ctx.Add("DropZoneManager", board.DropZone.GameObject);
        ctx.Add("DragCardManager", board.Drag.GameObject);
    }

    /// <summary>The layer of the card info popups, above the board and below the popups of the interface.</summary>
    static partial void BuildCards(SceneContext ctx)
    {
        var layer = RectTransform.Create("CardInfoLayer", ctx.Layer).Stretch();
        layer.GameObject.AddComponent<CardInfoLayer>();
        ctx.Add("CardInfoLayer", layer.GameObject);
    }
}
