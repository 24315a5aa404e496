/*
 * Turns the piles under this object into records and builds them again through the board's
 * managers. Save and Load are tied together by the slot's name and by card order: cards are
 * written in the order of BoardCards and handed to CreateCardStack in that same order.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Save;
using Engine;

/// <summary>Saves the piles with their cards in order and their running action time; sits on the stack container.</summary>
public class CardStackSaver : Savable
{
    public override object Save()
    {
        var data = new SavedStackData();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.IsDestroyed) continue;
            var stack = child.GameObject.GetComponent<CardStack>();
            // Load finds a pile's place by its slot name alone, so a pile without a slot is left
            // out.
            if (stack?.Slot is null) continue;
            // The time is -1 when there is no stack action service; Load passes the number on
            // unchanged.
            var entry = new CardStackData
            {
                slotName = stack.Slot.Name,
                ActionRemainingTime = BoardServices.StackActions?.GetRemainingTime(stack) ?? -1f,
            };
            foreach (var card in stack.BoardCards)
                if (!card.IsDestroyed) entry.cards.Add(BoardCardManager.Instance.SaveBoardCard(card));
            data.stacks.Add(entry);
        }
        return data;
    }

    public override void Load(object data)
    {
        var record = (SavedStackData)data;
        foreach (var entry in record.stacks)
        {
            // Checked before the pile's cards are loaded, so a skipped pile creates none that
            // would lack a slot.
            if (!SlotManager.Instance.TryGetSlotByName(entry.slotName, out var slot))
            {
                Log.Warning($"Saved slot '{entry.slotName}' is not on the board; its pile is skipped.", this);
                continue;
            }
            var cards = new List<BoardCard>(entry.cards.Count);
            foreach (var cardRecord in entry.cards)
            {
                var card = BoardCardManager.Instance.LoadBoardCard(cardRecord);
                card.Slot = slot;
                cards.Add(card);
            }
            CardStackManager.Instance.CreateCardStack(cards, slot, entry.ActionRemainingTime);
        }
    }
}
