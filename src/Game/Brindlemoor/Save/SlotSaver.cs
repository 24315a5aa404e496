using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Extensions;
using Brindlemoor.Save;
using Engine;

// Outside the namespace on purpose: the save files name this class (its record key and record type).
/// <summary>Saves the lone cards lying in slots; sits on the slot manager's object.</summary>
public class SlotSaver : Savable
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal Brindlemoor.Board.BoardObjects? board;
    internal Brindlemoor.Board.BoardObjects Board => board ?? Brindlemoor.Board.BoardObjects.InScene();

    public override object Save()
    {
        var data = new SavedSlotData();
        var flying = BoardCard.InFlight(Board.BoardCards.BoardCards);
        foreach (var child in Transform.Children)
        {
            var slot = child.GameObject.GetComponent<Slot>();
            if (slot is null) continue;
            var card = slot.Item?.GetComponent<BoardCard>() ?? flying.GetValueOrDefault(slot.Transform);
            if (card is { IsDestroyed: false }) data.slots[slot.Name] = Board.BoardCards.SaveBoardCard(card);
        }
        return data;
    }

    public override void Load(object data)
    {
        if (SavedRecord.As<SavedSlotData>(this, data) is not { } record) return;
        var slots = Board.Slots;
        slots.RebuildLayout();
        if (record.slots is null)
        {
            SavedRecord.Warn(this, "has no slots; no lone card is restored.");
            return;
        }
        if (record.slots.Count > 0) GameStateLogger.RaiseGameContinue();
        foreach (var (slotName, cardRecord) in record.slots)
        {
            // A board laid out differently since the save must not cost the player the whole game.
            if (!slots.TryGetSlotByName(slotName, out var slot))
            {
                Log.Warning($"Saved slot '{slotName}' is not on the board; its card is skipped.", this);
                continue;
            }
            if (cardRecord is null) continue;
            if (slot.Item is not null || Board.Stacks.GetStackInSlot(slot) is not null)
            {
                Log.Warning($"Saved slot '{slotName}' is taken twice; the second card is skipped.", this);
                continue;
            }
            var card = Board.BoardCards.LoadBoardCard(cardRecord);
            card.Transform.SetParent(slot.Transform, false);
            card.Transform.SetLocalOrigin(System.Numerics.Vector2.Zero);
            card.Slot = slot;
        }
    }
}
