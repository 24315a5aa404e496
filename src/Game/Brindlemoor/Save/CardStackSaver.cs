using Brindlemoor.Extensions;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Save;
using Engine;

// Outside the namespace on purpose: the save files name this class (its record key and record type).
/// <summary>Saves the piles with their cards in order and their running action time; sits on the stack container.</summary>
public class CardStackSaver : Savable
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal Brindlemoor.Board.BoardObjects? board;
    internal Brindlemoor.Board.BoardObjects Board => board ?? Brindlemoor.Board.BoardObjects.InScene();

    public override object Save()
    {
        var data = new SavedStackData();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.IsDestroyed) continue;
            var stack = child.GameObject.GetComponent<CardStack>();
            if (stack?.Slot is null) continue;
            var entry = new CardStackData
            {
                slotName = stack.Slot.Name,
                ActionRemainingTime = GameContext.Seams.Board.StackActions?.GetRemainingTime(stack) ?? -1f,
            };
            foreach (var card in stack.BoardCards)
                if (!card.IsDestroyed) entry.cards.Add(Board.BoardCards.SaveBoardCard(card));
            data.stacks.Add(entry);
        }
        return data;
    }

    public override void Load(object data)
    {
        if (SavedRecord.As<SavedStackData>(this, data) is not { } record) return;
        foreach (var entry in SavedRecord.Present(this, record.stacks, "piles"))
        {
            if (entry.slotName is null || !Board.Slots.TryGetSlotByName(entry.slotName, out var slot))
            {
                Log.Warning($"Saved slot '{entry.slotName}' is not on the board; its pile is skipped.", this);
                continue;
            }
            if (slot.Item is not null || Board.Stacks.GetStackInSlot(slot) is not null)
            {
                Log.Warning($"Saved slot '{entry.slotName}' is taken twice; the second pile is skipped.", this);
                continue;
            }
            var records = SavedRecord.Present(this, entry.cards, $"cards of the pile in '{entry.slotName}'");
            if (records.Count == 0) continue;
            if (records.Count == 1)
            {
                // A pile of one is no pile: the card lies alone in its slot.
                var lone = Board.BoardCards.LoadBoardCard(records[0]);
                lone.Transform.SetParent(slot.Transform, false);
                lone.Transform.SetLocalOrigin(System.Numerics.Vector2.Zero);
                lone.Slot = slot;
                continue;
            }
            var cards = new List<BoardCard>(records.Count);
            foreach (var cardRecord in records)
            {
                var card = Board.BoardCards.LoadBoardCard(cardRecord);
                card.Slot = slot;
                cards.Add(card);
            }
            if (PutOnWearer(cards, slot)) continue;
            // A time that is not a time (edited, or from a broken write) restarts the action in full.
            float remaining = entry.ActionRemainingTime == -1f ? -1f : SavedRecord.InRange(entry.ActionRemainingTime, 0f, 1_000_000f, -1f);
            Board.Stacks.CreateCardStack(cards, slot, remaining);
        }
    }

    /// <summary>
    /// Tools and weapons dropped on a villager used to lie on it as a pile; such a saved pile (a villager
    /// under items only, each in a place of its own) loads as the villager wearing them, alone in the slot.
    /// Anything else stays the pile it was.
    /// </summary>
    private bool PutOnWearer(List<BoardCard> cards, Slot slot)
    {
        if (cards[0].Card is not Brindlemoor.Cards.VillagerCard) return false;
        var items = new List<Brindlemoor.Cards.EquipmentCard>(cards[0].Equipment);
        int worn = items.Count;
        for (int i = 1; i < cards.Count; i++)
        {
            if (cards[i].Card is not Brindlemoor.Cards.EquipmentCard item || items.Any(item.Replaces)) return false;
            items.Add(item);
        }
        var villager = cards[0];
        foreach (var item in items.Skip(worn)) villager.AddEquipment(item);
        for (int i = 1; i < cards.Count; i++) Board.BoardCards.DestroyBoardCard(cards[i]);
        villager.Transform.SetParent(slot.Transform, false);
        villager.Transform.SetLocalOrigin(System.Numerics.Vector2.Zero);
        villager.Slot = slot;
        return true;
    }
}
