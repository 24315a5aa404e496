using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Extensions;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Tweens;
using Brindlemoor.UI;
using Brindlemoor.Utilities;
using Engine;

namespace Brindlemoor.Phases;

/// <summary>
/// The night: every villager on the board eats in turn, food flying to it; one that cannot eat its
/// fill starves and is offered a rescue for gems (one paid rescue a night) or dies and leaves a corpse.
/// When nobody is left the game is lost.
/// </summary>
public sealed partial class FeedingPhase : Phase
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The day, the rescue popup, the banners and the end of the game: handed over by the scene.
    internal DayPhase? day;
    internal VillagerRescueManager? rescue;
    internal Scenes.FrameworkParts? framework;

    public enum FoodPriority
    {
        NonRawMeat = 0,
        RawMeat = 1,
        CookingNonRawMeat = 2,
        CookingRawMeat = 3,
    }

    public const string FeedingPhaseSound = "feeding_phase";
    public const string EatFoodSound = "eat_food";
    public const string VillagerDeadSound = "villager_dead";
    public const string DayStartingSound = "day_starting";
    public const string RescueOfferTerm = "Phases/VillagerRescueOffer";

    public int villagerFoodHealthRestore = 2;
    public Template<PhaseNotification>? phaseNotificationPrefab;
    public PhaseNotificationSettings endDayNotificationSettings = new() { term = "Phases/DayEnd", duration = 2f };
    public float initialJumpDuration = 3f;
    public float jumpDurationMultiplier = 0.66f;
    public Template<CardCursor>? cardCursorPrefab;
    public Card? corpseCard;
    public int villagerReviveCost = 5;
    public List<Card> rawMeatCards = new();

    private float currentJumpDuration;
    private List<BoardCard> remainingVillagers = new();
    private bool isWaitingForRescue;
    private BoardCard? currentVillager;
    private CardCursor? currentFeedingMask;
    private bool alreadyRescuedVillager;
    private BoardCard? currentlyFedFood;
    private (BoardCard meal, Transform? parent, Vector2 origin, Vector2 scale, int siblingIndex)? flightState;

    /// <summary>The meal on its way to a villager; while it flies it still lies at home for the saves.</summary>
    private (BoardCard meal, Transform? parent, Vector2 origin, Vector2 scale, int siblingIndex)? flight
    {
        get => flightState;
        set
        {
            if (flightState is { } old && EngineObject.Exists(old.meal)) old.meal.Home = null;
            flightState = value;
            if (value is { } now) now.meal.Home = now.parent;
        }
    }
    private bool wasFeedingStarted;

    public static bool DefaultPurchase(int gems) =>
        Shop.ShopManager.HasInstance ? Shop.ShopManager.Instance.TryPurchaseForGems(gems) : Player.Instance.Buy(gems, Shop.Currency.Gems);

    public float CurrentJumpDuration => currentJumpDuration;
    public bool IsWaitingForRescue => isWaitingForRescue;
    public BoardCard? CurrentVillager => currentVillager;
    public BoardCard? CurrentlyFedFood => currentlyFedFood;
    public bool AlreadyRescuedVillager => alreadyRescuedVillager;
    public IReadOnlyList<BoardCard> RemainingVillagers => remainingVillagers;

    protected override void Start()
    {
        GameContext.Events.Phases.RescueAccepted.SubscribeWhileAlive(this, OnVillagerRescueApply);
        GameContext.Events.Phases.RescueDeclined.SubscribeWhileAlive(this, OnVillagerRescueDecline);
        GameContext.Events.Save.QuitSaving.SubscribeWhileAlive(this, ReturnFlyingFood);
    }

    public override void Enter()
    {
        base.Enter();
        GameContext.Events.Phases.FeedingStarted.Raise();
        GameSounds.Play(FeedingPhaseSound);
        alreadyRescuedVillager = false;
        isWaitingForRescue = false;
        currentJumpDuration = initialJumpDuration;

        remainingVillagers = BoardParts.BoardCards.GetCurrentBoardCards().Where(c => c.Card is VillagerCard).ToList();
        wasFeedingStarted = remainingVillagers.Count > 0;

        float duration = ShowPhaseNotification(framework?.Notifications, phaseNotificationPrefab, endDayNotificationSettings, day!.Day);
        StartCoroutine(FeedNextVillager(duration + 0.2f));
    }

    /// <summary>Shows a copy of <paramref name="settings"/> as a banner with the day number; returns how long it stays.</summary>
    internal static float ShowPhaseNotification(NotificationManager? notifications, Template<PhaseNotification>? prefab, PhaseNotificationSettings settings, int day)
    {
        var copy = settings.Clone();
        if (prefab is not null && notifications is { IsDestroyed: false })
        {
            var notification = prefab.Instantiate(notifications.container);
            notification.Settings = copy;
            notification.SetParameterValue("Day", day.ToString(CultureInfo.InvariantCulture));
            notifications.ShowNotification(notification);
        }
        return copy.Duration;
    }

    /// <summary>
    /// Puts the food card in flight back where it lay: after a partial meal, when its villager is gone,
    /// and before the game is saved on quitting, which would find it in no slot and lose it.
    /// </summary>
    private void ReturnFlyingFood()
    {
        if (flight is not { } f) return;
        flight = null;
        currentlyFedFood = null;
        if (!EngineObject.Exists(f.meal) || f.parent is null || f.parent.GameObject.IsDestroyed) return;
        f.meal.Transform.SetParent(f.parent, false);
        f.meal.Transform.SiblingIndex = f.siblingIndex;
        f.meal.Transform.LocalScale = f.scale;
        f.meal.Transform.SetLocalOrigin(f.origin);
    }

    private IEnumerator FeedNextVillager(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);

        // A villager that left the board while others ate (sold, killed) has no turn.
        remainingVillagers.RemoveAll(v => !EngineObject.Exists(v));
        if (remainingVillagers.Count == 0)
        {
            Leave();
            yield break;
        }
        var villager = remainingVillagers[0];

        CardCursor? marker = null;
        if (cardCursorPrefab is not null)
        {
            marker = cardCursorPrefab.Instantiate();
            marker.SetTarget(villager.Transform);
        }

        var food = CollectFood();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Found {0} food cards with {1} food", food.Count, food.Sum(FoodValue)));

        int remainingToFeed = BoardParts.BoardCards.villagerFoodRequirement;
        while (remainingToFeed > 0)
        {
            food.RemoveAll(f => !EngineObject.Exists(f));
            if (food.Count == 0)
            {
                Log.Info("No desirable food, using undesirable ones");
                Log.Info("No food remaining");
                break;
            }
            var meal = food[0];
            currentlyFedFood = meal;
            var parent = meal.Transform.Parent;
            // Where it lay in its parent's space: a rectangle's world move shifts its anchoring, not its local position.
            var origin = parent is null ? meal.Transform.Position : parent.InverseTransformPoint(meal.Transform.Position);
            flight = (meal, parent, origin, meal.Transform.LocalScale, meal.Transform.SiblingIndex);

            yield return Fly(meal, villager);
            currentlyFedFood = null;
            if (!EngineObject.Exists(villager))
            {
                ReturnFlyingFood();
                break;
            }
            if (!EngineObject.Exists(meal))
            {
                flight = null;
                food.Remove(meal);
                continue;
            }

            GameSounds.Play(EatFoodSound);
            int value = FoodValue(meal);
            if (remainingToFeed < value)
            {
                int eaten = remainingToFeed;
                remainingToFeed = 0;
                meal.Reduce(CardAttribute.Food, eaten);
                ReturnFlyingFood();
                villager.Restore(CardAttribute.Health, 2 * villagerFoodHealthRestore);
            }
            else
            {
                remainingToFeed -= value;
                flight = null;
                BoardParts.BoardCards.DestroyBoardCard(meal);
                villager.Restore(CardAttribute.Health, villagerFoodHealthRestore);
            }
            food.Remove(meal);
        }

        remainingVillagers.Remove(villager);

        if (remainingToFeed <= 0 || !EngineObject.Exists(villager))
        {
            if (marker is not null) Destroy(marker.GameObject);
            currentJumpDuration *= jumpDurationMultiplier;
            StartCoroutine(FeedNextVillager(0f));
            yield break;
        }

        marker?.MarkNegative();
        yield return new WaitForSeconds(initialJumpDuration);
        TryKillingVillager(villager, marker);
        currentJumpDuration *= jumpDurationMultiplier;
    }
}
