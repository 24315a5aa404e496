using System.Numerics;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// The running action of one pile: counts down under a progress bar drawn above the pile, fires,
/// and starts over while the pile stays as it is.
/// </summary>
public class StackActionHandler : Component
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    // The manager that made this handler hands itself over; the scene's pause and screen measure are
    // looked up once when the handler is made (it lives shorter than either).
    internal StackActionManager? manager;
    private PauseManager? pause;
    private GraphicsHelper? graphics;

    protected override void Awake()
    {
        pause = PauseManager.Instance;
        graphics = GraphicsHelper.Instance;
    }

    public const string MissingVaridaticCard = "Wrong StackActionHandler usage. Missing varidatic card in the stack.";

    public bool isPaused;

    public StackAction? stackAction;
    public CardStack? actionStack;
    private float timeRemaining;
    private float duration;
    private ProgressBar? progressBar;
    private bool followingDrag;

    public float RemainingTime => timeRemaining;
    public float Duration => duration;
    public StackAction? StackAction => stackAction;
    public CardStack? ActionStack => actionStack;
    public ProgressBar? ProgressBar => progressBar ??= GetComponent<ProgressBar>() ?? GetComponentInChildren<ProgressBar>(true);

    public void Init(StackAction action, CardStack newActionStack)
    {
        stackAction = action;
        actionStack = newActionStack;
        duration = GetDuration();
        if (newActionStack.InitialActionRemainingTime == -1f) timeRemaining = duration;
        else
        {
            // A time saved before the pile's villager took up a tool can be longer than the work now takes.
            timeRemaining = Math.Min(newActionStack.InitialActionRemainingTime, duration);
            newActionStack.InitialActionRemainingTime = -1f;
        }
        if (ProgressBar is { } bar) bar.Value = Fraction();
        ShowTimeLeft();
    }

    /// <summary>The seconds left, written on the bar; optional.</summary>
    public Text? timeLeft;
    private int shownSeconds = -1;

    /// <summary>Writes the whole seconds left, only when they change (no text is made every frame).</summary>
    private void ShowTimeLeft()
    {
        if (timeLeft is null) return;
        int seconds = (int)MathF.Ceiling(Math.Max(0f, timeRemaining));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        timeLeft.Value = Utilities.TimeTexts.Left(seconds);
    }

    private float Fraction() => duration > 0 ? (duration - timeRemaining) / duration : 1f;

    /// <summary>The alternative that decides result and duration: the first one whose card the pile holds.</summary>
    private Blueprints.IVaridaticBlueprintComponent FindVaridatic()
    {
        foreach (var alternative in stackAction!.VaridaticComponents)
            if (actionStack!.ContainsCard(alternative.Component.Card)) return alternative;
        throw new InvalidOperationException(MissingVaridaticCard);
    }

    /// <summary>The recipe's time, shortened by the best tool its villagers wear for this work.</summary>
    public float GetDuration()
    {
        float authored = stackAction!.VaridaticComponents.Count == 0 ? stackAction.Duration.TotalSeconds : FindVaridatic().Duration.TotalSeconds;
        return authored * WorkTimeOf(stackAction, actionStack!);
    }

    /// <summary>The share of <paramref name="action"/>'s time the pile takes: the quickest tool worn by one of its villagers, else 1.</summary>
    public static float WorkTimeOf(StackAction action, CardStack stack)
    {
        float share = 1f;
        foreach (var card in stack.BoardCards)
        {
            if (card.Card is not VillagerCard) continue;
            foreach (var worn in card.Equipment) share = Math.Min(share, worn.WorkTimeFor(action));
        }
        return share;
    }

    /// <summary>After the pile's villagers changed what they wear: the time left keeps its share of the new duration.</summary>
    public void RefreshDuration()
    {
        if (stackAction is null || actionStack is null) return;
        float updated = GetDuration();
        if (updated == duration) return;
        timeRemaining = duration > 0f ? timeRemaining / duration * updated : updated;
        duration = updated;
        if (ProgressBar is { } bar) bar.Value = Fraction();
        ShowTimeLeft();
    }

    public Card GetResult() =>
        (stackAction!.VaridaticComponents.Count == 0 ? stackAction.RelatedCard : FindVaridatic().Result)
        ?? throw new InvalidOperationException($"Stack action '{stackAction}' has no result card.");

    protected override void Update()
    {
        FollowDrag();
        if (isPaused || stackAction is null) return;
        if (pause is { IsDestroyed: false } && (pause.IsPaused || pause.IsHardPaused)) return;
        if (ProgressBar is { } bar) bar.Value = Fraction();
        ShowTimeLeft();
        timeRemaining -= Time.DeltaTime;
        if (timeRemaining > 0f) return;
        timeRemaining = duration;
        if (manager is { IsDestroyed: false } && manager.IsRegistered(this)) TriggerStackAction();
    }

    /// <summary>Follows its pile while the pile is being dragged (the pile then lies in the dragged-card container).</summary>
    protected override void LateUpdate() => FollowDrag();

    private void FollowDrag()
    {
        if (actionStack is null || actionStack.IsDestroyed || Board.Drag is not { IsDestroyed: false }) return;
        var container = Board.Drag.draggedCardContainer;
        bool dragged = container is not null && actionStack.Transform.Parent == container.Transform;
        if (dragged && !followingDrag) BeginDrag();
        else if (dragged) Drag();
        else if (followingDrag) EndDrag();
    }

    /// <summary>The pile was picked up: stop counting and ride above it in the dragged-card container.</summary>
    public void BeginDrag()
    {
        followingDrag = true;
        isPaused = true;
        if (Board.Drag is { IsDestroyed: false }) Transform.SetParent(Board.Drag.draggedCardContainer.Transform, true);
        Drag();
    }

    public void Drag()
    {
        if (actionStack is null) return;
        Transform.Position = actionStack.Transform.Position + new Vector2(0, Offset());
    }

    public void EndDrag()
    {
        followingDrag = false;
        isPaused = false;
        UpdatePosition();
    }

    private float Offset()
    {
        float yOffset = manager is { IsDestroyed: false } ? manager.yOffset : 10f;
        float ratio = graphics is { IsDestroyed: false } ? graphics.GetCurrentHeightRatio() : 1f;
        return yOffset * ratio;
    }

    /// <summary>Above the pile's slot, the offset measured on the screen.</summary>
    public void UpdatePosition()
    {
        if (manager is { IsDestroyed: false }) Transform.SetParent(manager.Transform, true);
        if (actionStack is null) return;
        var anchor = actionStack.Slot is { } slot && !slot.IsDestroyed ? slot.Transform.Position : actionStack.Transform.Position;
        var canvas = Canvas.Of(Transform);
        if (canvas is null)
        {
            Transform.Position = anchor + new Vector2(0, Offset());
            return;
        }
        var screen = canvas.CanvasToScreen(anchor);
        screen.Y -= Offset();
        Transform.Position = canvas.ScreenToCanvas(screen);
    }

    /// <summary>One run of the action: drops its result and uses up or wears down the pile's cards by type.</summary>
    public void TriggerStackAction()
    {
        if (stackAction is null || actionStack is null) return;
        var stack = actionStack;
        var slot = stack.Slot;
        var result = GetResult();
        var cards = Board.BoardCards;
        switch (stackAction.Action)
        {
            case StackActionType.Gather:
            {
                var produced = DropCard(result, slot);
                BoardCard? withResource = null;
                foreach (var card in stack.BoardCards)
                    if (card.HasCharacteristic(CardAttribute.Resource)) { withResource = card; break; }
                withResource?.Reduce(CardAttribute.Resource, 1);
                if (Exists(produced)) GameContext.Events.Board.CardGathered.Raise(result);
                break;
            }
            case StackActionType.Craft:
            case StackActionType.Build:
            {
                DropCard(result, slot);
                while (Exists(stack) && stack.GetNonTypeCard<VillagerCard>() is { } used) cards.DestroyBoardCard(used);
                if (stackAction.Action == StackActionType.Craft) GameContext.Events.Board.CardCrafted.Raise(result);
                break;
            }
            case StackActionType.Produce:
            {
                var producer = stack.Find<ProducerCard>();
                DropCard(result, slot);
                int counter = 0;
                while (Exists(stack) && counter < stack.BoardCards.Count && stack.GetNonTypeCard<ProducerCard, VillagerCard>() is { } used)
                {
                    cards.DestroyBoardCard(used);
                    counter++;
                }
                // The producer is worn down even when the consumption dissolved the pile around it.
                if (Exists(producer)) producer!.Reduce(CardAttribute.Resource, 1);
                GameContext.Events.Board.CardProduced.Raise(result);
                break;
            }
            case StackActionType.Reproduction:
            {
                var producer = stack.Find<ProducerCard>();
                var villagers = new List<BoardCard>(2);
                foreach (var card in stack.BoardCards)
                    if (card.Card is VillagerCard) villagers.Add(card);
                if (villagers.Count == 2)
                    foreach (var parent in villagers) cards.DropNear(parent, slot);
                var baby = DropCard(result, slot);
                GameContext.Events.Board.CardProduced.Raise(result);
                if (Exists(producer)) producer!.Reduce(CardAttribute.Resource, 1);
                if (Exists(baby)) GameContext.Seams.Tutorial.TryStartBabyFamiliarization?.Invoke(baby);
                break;
            }
        }
    }

    /// <summary>
    /// A new card of the result, at the nearest free slot around the pile or on a pile of its own
    /// kind: a result that joined the pile it came from, or a neighbour, would change or block that
    /// pile's recipe.
    /// </summary>
    private BoardCard DropCard(Card result, Slot? slot)
    {
        var cards = Board.BoardCards;
        var card = cards.DropNear(cards.CreateBoardCard(result, null), slot);
        if (card.Stack is { } pile && pile.BoardCards.Any(c => !ReferenceEquals(c.Card, result)))
            Log.Warning($"{ResultOnOtherCards}{result.Id} joined {string.Join(" ", pile.BoardCards.Select(c => c.Card?.Id))}.");
        return card;
    }

    public const string ResultOnOtherCards = "A result landed on a pile of other cards: ";
}
