using System.Collections;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Tutorial;

/// <summary>Where the card mover takes a card.</summary>
public enum CardMoverDestination
{
    Slot = 0,
    CardSell = 1,
}

/// <summary>
/// A pointer that drags a card by itself, to show the new player what dragging does: it waits a
/// moment, then carries the card in a straight line to a slot or to the sell area and lets it go there.
/// </summary>
public sealed class TutorialCardMover : Singleton<TutorialCardMover>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    public Slot? targetSlot;
    public CardSell? cardSell;
    public Transform? dragObjectContainer;

    public Card? berryBushCard;
    public Card? villagerCard;
    public Card? woodCard;

    public float delayBeforeStart = 3f;
    public float moveTime = 3f;

    /// <summary>The pointer's picture, shown while a card moves.</summary>
    public GameObject? pointer;

    public Vector2 initialPos;
    public Vector2 targetPos;
    public float timeRemaining;
    public BoardCard? currentCard;
    public bool isMovingCard;
    public CardMoverDestination cardMoverDestination;

    public bool IsMovingCard => isMovingCard;

    protected override void Awake()
    {
        base.Awake();
        pointer?.SetActive(false);
    }

    public void MoveBerryBush() => Move(berryBushCard, CardMoverDestination.Slot);

    public void MoveVillager() => Move(villagerCard, CardMoverDestination.Slot);

    public void SellWood() => Move(woodCard, CardMoverDestination.CardSell);

    private void Move(Card? card, CardMoverDestination destination)
    {
        if (card is not null) StartCoroutine(MoveCard(card, destination));
    }

    /// <summary>One move: wait, pick the card up, carry it, let it go. A card that is not on the board is not moved.</summary>
    public IEnumerator MoveCard(Card card, CardMoverDestination destination)
    {
        yield return new WaitForSeconds(delayBeforeStart);
        var boardCard = BoardParts.BoardCards.BoardCards.FirstOrDefault(c => ReferenceEquals(c.Card, card));
        if (boardCard is null)
        {
            Log.Warning($"The tutorial's card mover found no {card.Id} on the board.");
            yield break;
        }
        var target = destination == CardMoverDestination.CardSell ? cardSell?.Transform : targetSlot?.Transform;
        if (target is null) yield break;

        pointer?.SetActive(true);
        currentCard = boardCard;
        cardMoverDestination = destination;
        initialPos = boardCard.Transform.Position;
        // The middle of the slot or of the sell area, whatever their pivots.
        targetPos = target is Engine.UI.RectTransform rect ? rect.WorldRect.Center : target.Position;
        timeRemaining = moveTime;
        if (dragObjectContainer is not null)
        {
            boardCard.Transform.SetParent(dragObjectContainer, true);
            // Under the pointer, which is drawn last.
            if (pointer is not null) pointer.Transform.SetAsLastSibling();
        }
        isMovingCard = true;
        Place(initialPos);
    }

    protected override void Update()
    {
        if (!isMovingCard || currentCard is null) return;
        if (!EngineObject.Exists(currentCard))
        {
            Finish();
            return;
        }
        timeRemaining -= Engine.Time.DeltaTime;
        if (timeRemaining > 0)
        {
            float t = moveTime > 0 ? (moveTime - timeRemaining) / moveTime : 1f;
            Place(initialPos + (targetPos - initialPos) * t);
            return;
        }
        Place(targetPos);
        var card = currentCard;
        if (DropZoneManager.HasInstance) BoardParts.DropZone.TakeCard(card);
        if (cardMoverDestination == CardMoverDestination.CardSell && cardSell is not null) cardSell.Sell(card, true);
        else BoardParts.BoardCards.DropBoardCard(card, targetSlot);
        Finish();
    }

    private void Finish()
    {
        pointer?.SetActive(false);
        isMovingCard = false;
        currentCard = null;
        GameContext.Events.Tutorial.MoverDone.Raise();
    }

    private void Place(Vector2 position)
    {
        currentCard!.Transform.Position = position;
        if (pointer is not null) pointer.Transform.Position = position;
    }
}
