using System.Collections;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Tweens;
using Brindlemoor.UI;
using Brindlemoor.Utilities;
using Engine;

namespace Brindlemoor.Phases;

public sealed partial class FeedingPhase
{
    /// <summary>
    /// What a card feeds now. A partly eaten card feeds what is left of it, not its authored value,
    /// so a meal never conjures food that is no longer there.
    /// </summary>
    public static int FoodValue(BoardCard card) => card.GetCharacteristic(CardAttribute.Food);

    public FoodPriority PriorityOf(BoardCard card)
    {
        int priority = 0;
        if (card.Stack is { } stack && GameContext.Seams.Board.StackActions?.GetRemainingTime(stack) is not null) priority += 2;
        if (card.Card is { } definition && rawMeatCards.Contains(definition)) priority += 1;
        return (FoodPriority)priority;
    }

    /// <summary>Every food card in board order, then stably by priority: idle food, idle raw meat, cooking food, cooking raw meat.</summary>
    public List<BoardCard> CollectFood() =>
        BoardParts.BoardCards.GetCurrentBoardCards()
            .Where(c => EngineObject.Exists(c) && c.Card is not VillagerCard && c.HasCharacteristic(CardAttribute.Food) && FoodValue(c) > 0)
            .OrderBy(PriorityOf)
            .ToList();

    /// <summary>The food card leaves its place and flies, drawn above the board, straight to the villager.</summary>
    private IEnumerator Fly(BoardCard meal, BoardCard villager)
    {
        if (BoardParts.Drag is not null)
            meal.Transform.SetParent(BoardParts.Drag.draggedCardContainer.Transform, true);
        var from = meal.Transform.Position;
        var to = villager.Transform.Position;
        yield return CoroutineUtility.LerpAnimation(t =>
        {
            // A card put back before a save stays put.
            if (EngineObject.Exists(meal) && ReferenceEquals(flight?.meal, meal)) meal.Transform.Position = Vector2.Lerp(from, to, t);
        }, currentJumpDuration, Easings.InQuad);
    }

    private void TryKillingVillager(BoardCard villager, CardCursor? marker)
    {
        if (alreadyRescuedVillager)
        {
            Log.Info("Rewarded Ad is not ready");
            StartCoroutine(KillVillager(villager));
            return;
        }
        isWaitingForRescue = true;
        currentVillager = villager;
        currentFeedingMask = marker;
        rescue?.OpenPopup();
    }

    public void OnVillagerRescueApply()
    {
        if (!isWaitingForRescue) return;
        ReviveForGems();
    }

    public void OnVillagerRescueDecline()
    {
        if (!isWaitingForRescue) return;
        isWaitingForRescue = false;
        rescue?.ClosePopup();
        var villager = currentVillager;
        currentVillager = null;
        currentFeedingMask = null;
        if (villager is not null) StartCoroutine(KillVillager(villager));
    }

    /// <summary>
    /// Asks once more before spending gems; a player who cannot pay is not asked to confirm a payment
    /// that will fail, but led straight to the offer to get gems.
    /// </summary>
    private void ReviveForGems()
    {
        bool canPay = BoardParts.Player is not null && BoardParts.Player.GetResourceAmount(ResourceType.Gems) >= villagerReviveCost;
        if (canPay && framework?.Notifications is { IsDestroyed: false } notifications)
            notifications.ShowNotification(RescueOfferTerm, PayForRescue, null, isImportant: true);
        else PayForRescue();
    }

    /// <summary>The player agreed to pay; without the gems the offer stays open and the villager keeps waiting.</summary>
    public void PayForRescue()
    {
        if (!isWaitingForRescue) return;
        if (!GameContext.Seams.Phases.TryPurchaseForGems(villagerReviveCost)) return;
        isWaitingForRescue = false;
        alreadyRescuedVillager = true;
        if (currentFeedingMask is not null && EngineObject.Exists(currentFeedingMask)) Destroy(currentFeedingMask.GameObject);
        currentFeedingMask = null;
        currentVillager = null;
        rescue?.ClosePopup();
        StartCoroutine(FeedNextVillager(0f));
    }

    private IEnumerator KillVillager(BoardCard villager)
    {
        if (EngineObject.Exists(villager)) Kill(villager);
        yield return new WaitForSeconds(1f);
        StartCoroutine(FeedNextVillager(0f));
    }

    /// <summary>The villager's card becomes a corpse where it lay: in its pile, in its slot or in the drop zone.</summary>
    private void Kill(BoardCard villager)
    {
        var manager = BoardParts.BoardCards;
        var parent = villager.Transform.Parent;
        var localPosition = villager.Transform.LocalPosition;
        var stack = villager.Stack;
        var slot = villager.Slot;
        bool inDropZone = DropZoneManager.HasInstance && BoardParts.DropZone.ContainsCard(villager);

        BoardCard? corpse = corpseCard is not null ? manager.CreateBoardCard(corpseCard, null) : null;
        if (corpse is not null && stack is not null) stack.AddCard(corpse);

        manager.DestroyBoardCard(villager);
        GameSounds.Play(VillagerDeadSound);

        if (corpse is not null && stack is null)
        {
            if (inDropZone) BoardParts.DropZone.PlaceCard(corpse, false);
            else if (parent is not null && !parent.GameObject.IsDestroyed)
            {
                corpse.Transform.SetParent(parent, false);
                corpse.Transform.LocalPosition = localPosition;
                corpse.Slot = slot;
            }
        }
        GameContext.Events.Phases.VillagerDiedOfHunger.Raise();
    }

    public override void Leave()
    {
        bool anyVillager = BoardParts.BoardCards.GetCurrentBoardCards().Any(c => EngineObject.Exists(c) && c.Card is VillagerCard);
        if (anyVillager)
        {
            wasFeedingStarted = false;
            base.Leave();
            GameSounds.Play(DayStartingSound);
            return;
        }

        if (wasFeedingStarted)
        {
            GameContext.Events.Phases.GameLostOfHunger.Raise();
            wasFeedingStarted = false;
        }
        framework!.WinLose.ShowNotification(WinLoseType.Lose);
    }
}
