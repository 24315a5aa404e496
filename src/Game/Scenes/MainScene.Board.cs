using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The player, the slot grid, piles, and, above the interface, the drop zone and the dragged-card container.</summary>
    private static BoardObjects BuildBoard(MainLayers layers)
    {
        var library = GameContent.Database;
        var board = BoardBuilder.Build(new BoardSetup { errorCard = library.Find<Card>("card.error") }, layers.Board, layers.Drag);
        return board;
    }

    /// <summary>The layer of the card info popups, above the dragged cards and below the popups of the interface.</summary>
    private static CardInfoLayer BuildCards(MainLayers layers)
    {
        var layer = RectTransform.Create("CardInfoLayer", layers.Drag).Stretch();
        return layer.GameObject.AddComponent<CardInfoLayer>();
    }
}
