using System.Collections;
using Brindlemoor.Cards;
using Brindlemoor.Extensions;
using Engine;

namespace Brindlemoor.Board;

public partial class BoardCardManager
{
    /// <summary>
    /// Puts a card into a slot, joining what lies there: on top of a pile, into a new pile with a
    /// lone stackable card, onto a villager as equipment, or further back past cards that do not
    /// stack; into the drop zone when nothing before the slot can take it.
    /// </summary>
    public BoardCard DropBoardCard(BoardCard boardCard, Slot? slotToPlace)
    {
        while (true)
        {
            boardCard.Stack?.RemoveCard(boardCard);
            if (Board.DropZone is { IsDestroyed: false }) Board.DropZone.TakeCard(boardCard);
            boardCard.Transform.SetParent(Board.Drag.draggedCardContainer.Transform, true);

            if (slotToPlace is null)
            {
                boardCard.Transform.SetParent(boardCardHolder.Transform, true);
                boardCard.Slot = null;
                return boardCard;
            }

            var stack = Board.Stacks.GetStackInSlot(slotToPlace);
            if (stack is not null)
            {
                // A villager at work on top of a pile takes the item, as it would lying alone.
                if (stack.GetLastCard() is { } top && TryEquipVilager(top, boardCard)) break;
                stack.AddCard(boardCard);
                break;
            }

            var item = slotToPlace.Item;
            var lying = item?.GetComponent<BoardCard>();
            if (lying is null)
            {
                boardCard.Transform.SetParent(slotToPlace.Transform, true);
                // Logically centred at once; the card's motion glides its picture there from where it was.
                boardCard.Transform.SetLocalOrigin(System.Numerics.Vector2.Zero);
                boardCard.Slot = slotToPlace;
                break;
            }
            if (!lying.IsStackable)
            {
                var before = slotToPlace.GetNearbySlot();
                if (before is not null)
                {
                    slotToPlace = before;
                    continue;
                }
                Board.DropZone.PlaceCard(boardCard, false);
                return boardCard;
            }
            if (TryEquipVilager(lying, boardCard)) break;
            Board.Stacks.CreateCardStack(new[] { lying, boardCard }, slotToPlace, -1f);
            break;
        }

        GameContext.Events.Board.CardDropped.Raise(boardCard);
        if (boardCard.Card is EquipmentCard) TryStartEquipmentFamiliarization(boardCard);
        return boardCard;
    }

    /// <summary>A card that comes out of the card in <paramref name="slot"/>: see <see cref="DropNear"/>.</summary>
    public BoardCard DropBeside(BoardCard boardCard, Slot? slot) => DropNear(boardCard, slot);

    /// <summary>
    /// Dresses a villager with dropped equipment. Worn items in the same place or on the same body
    /// parts come off and are dropped as fresh cards before the villager; the dropped equipment card
    /// itself is used up. A villager at work goes on with the new item's speed.
    /// </summary>
    internal bool TryEquipVilager(BoardCard currentCard, BoardCard boardCard)
    {
        if (currentCard.Card is not VillagerCard || boardCard.Card is not EquipmentCard equipment) return false;
        var replaced = currentCard.Equipment.Where(equipment.Replaces).ToList();
        foreach (var worn in replaced)
        {
            currentCard.RemoveEquipment(worn);
            var takenOff = CreateBoardCard(worn, null);
            DropBeside(takenOff, currentCard.Stack?.Slot ?? currentCard.Slot);
        }
        currentCard.AddEquipment(equipment);
        if (currentCard.Stack is { } pile && Board.StackActions is { } actions)
            actions.GetCardStackAction(pile)?.RefreshDuration();
        GameContext.Events.Board.CardDropped.Raise(boardCard);
        DestroyBoardCard(boardCard);
        return true;
    }

    /// <summary>Offers the equipment introduction once a villager and a piece of equipment are on the board.</summary>
    public void TryStartEquipmentFamiliarization(BoardCard equipment)
    {
        var introduction = GameContext.Seams.Tutorial.EquipmentIntroduction;
        if (introduction is null || introduction.IsFamiliarized) return;
        BoardCard? villager = null;
        foreach (var card in currentCards)
            if (card.Card is VillagerCard && card.CardView.Alpha != 0f) { villager = card; break; }
        if (villager is null) return;
        StartCoroutine(EquipmentFamiliarization(introduction, villager, equipment));
    }

    private IEnumerator EquipmentFamiliarization(IEquipmentIntroduction introduction, BoardCard villager, BoardCard equipment)
    {
        if (isEquipmentFamiliarizationTutorialStarted) yield break;
        isEquipmentFamiliarizationTutorialStarted = true;
        try
        {
            do yield return null;
            while (!introduction.CanStart);
            if (EngineObject.Exists(villager) && EngineObject.Exists(equipment))
            {
                introduction.Play(villager, equipment);
                introduction.IsFamiliarized = true;
            }
        }
        finally
        {
            isEquipmentFamiliarizationTutorialStarted = false;
        }
    }
}
