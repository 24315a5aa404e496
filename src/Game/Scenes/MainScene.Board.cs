using Brindlemoor.Board;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The player, the slot grid, piles, the drop zone and the dragged-card container.</summary>
    static partial void BuildBoard(SceneContext ctx)
    {
        var board = BoardBuilder.Build(new BoardSetup(), ctx.Layer);
        ctx.Add("Player", board.Player.GameObject);
        ctx.Add("Slots", board.Slots.GameObject);
        ctx.Add("CardStacks", board.Stacks.cardStackContainer);
        ctx.Add("BoardCardManager", board.BoardCards.GameObject);
        ctx.Add("DropZoneManager", board.DropZone.GameObject);
        ctx.Add("DragCardManager", board.Drag.GameObject);
    }
}
