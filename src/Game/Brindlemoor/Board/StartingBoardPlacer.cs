/*
 * Fills a new game's board from an authored list: Start calls Place only when no game save exists,
 * and Place creates each card and drops it into its slot.
 */
using Engine;

namespace Brindlemoor.Board;

/// <summary>Lays the authored starting cards on the board when a game begins without a saved board.</summary>
public class StartingBoardPlacer : Component
{
    public StartingBoard? board;
    private bool placed;

    protected override void Start()
    {
        if (!SaveManager.IsSaveExists(SaveLocation.Game)) Place();
    }

    public void Place()
    {
        if (placed || board is null) return;
        // Set before the loop so a repeated call cannot lay the cards twice, but after the null
        // check, so a call without a board does not use up the one placement.
        placed = true;
        var slots = SlotManager.Instance;
        foreach (var entry in board.cards)
        {
            if (entry.card is null || slots.IsOutOfBounds((entry.x, entry.y)))
            {
                Log.Warning($"A starting card of '{board.Id}' at ({entry.x}, {entry.y}) is skipped: no card or no such slot.", this);
                continue;
            }
            var card = BoardCardManager.Instance.CreateBoardCard(entry.card, null);
            BoardCardManager.Instance.DropBoardCard(card, slots.GetSlot((entry.x, entry.y)));
        }
    }
}
