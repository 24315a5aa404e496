using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.Phases;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Tutorials;

namespace Brindlemoor.Tutorial;

/// <summary>
/// Owns whether the first tutorial runs, plays its stages as the player gets through the first game,
/// and plays the one-off introductions that other parts of the game ask for later.
/// </summary>
public sealed partial class TutorialManager : Singleton<TutorialManager>
{
    public const string firstAbyssAppearanceStageName = "First Abyss Appearance";
    public const string equipmentStageName = "Equipment";
    public const string babyStageName = "Baby";
    public const string houseStageName = "House";
    public const string cookingStageName = "Cooking";
    public const string meltingStageName = "Melting";

    /// <summary>The tutorial's first pack (fixed contents, no forced cards) and the start pack bought after it.</summary>
    public Booster? initialBooster;
    public Booster? startPackBooster;

    public Booster? InitialBooster => initialBooster;
    public Booster? StartPackBooster => startPackBooster;

    /// <summary>The card the card mover sells: its price and the coins given at the start pay for the start pack.</summary>
    public Card? soldCard;

    public int welcomeStageId = 1;
    public int dropZoneStageId = 2;
    public int goPlayingStageId = 3;

    /// <summary>Invisible rectangles the introductions highlight, moved onto the cards concerned first.</summary>
    public RectTransform? equipmentTarget;
    public RectTransform? villagerToEquipTarget;
    public RectTransform? babyTarget;

    public bool isShowingTutorial;

    /// <summary>
    /// The tray of waiting cards. While the tutorial runs its cards cannot be dragged out, so it moves to
    /// the bottom right, clear of the first packs of the strip the player is asked to buy from.
    /// </summary>
    public RectTransform? dropZoneTray;
    private (System.Numerics.Vector2 min, System.Numerics.Vector2 max, System.Numerics.Vector2 pivot, System.Numerics.Vector2 position)? trayPlace;

    public bool IsTutorialFinished => !isShowingTutorial;

    // The guide, the first pack's offer, the pause, the shop and the coins: handed over by the scene,
    // else found in it (a test's small scene).
    internal GuidedTutorial? guide;
    internal TutorialBooster? offer;
    internal PauseManager? pause;
    internal ShopManager? shop;
    internal Player? player;
    private TutorialBooster? Offer => offer ?? TutorialBooster.Instance;

    // A scene without the guided tutorial (a test's small one) plays nothing.
    private TutorialPlayer Guide => (guide ?? GuidedTutorial.Instance)?.Player ?? Idle;
    private static readonly TutorialPlayer Idle = new(Array.Empty<TutorialStage>());

    protected override void Awake()
    {
        base.Awake();
        GameContext.Events.Board.CardGathered.SubscribeWhileAlive(this, OnGather);
        GameContext.Events.Ui.BlueprintNotificationDone.SubscribeWhileAlive(this, OnBlueprintNotificationComplete);
        GameContext.Events.Tutorial.MoverDone.SubscribeWhileAlive(this, OnTutorialMoverDone);
        SubscribeBoosters();
        isShowingTutorial = ShowTutorialToggle.Value && !SaveManager.IsSaveExists(SaveLocation.Game);
    }

    protected override void Start()
    {
        if (isShowingTutorial) StartTutorial();
    }

    private void StartTutorial()
    {
        (pause ?? PauseManager.Instance)?.HardPause();
        Offer?.Show();
        GiveStartPackCoins();
        MoveTray(aside: true);
        Guide.Play(welcomeStageId);
        GameStateLogger.RaiseNewGameStarted(false);
    }

    // ---- reactions while the tutorial runs ------------------------------------------------------

    private void OnTutorialMoverDone()
    {
        if (isShowingTutorial) Guide.Signal(TutorialNames.CardMoved);
    }

    private void OnGather(Card card)
    {
        if (isShowingTutorial) Guide.Signal(TutorialNames.Gathered);
    }

    private void OnBlueprintNotificationComplete()
    {
        if (isShowingTutorial) Guide.Signal(TutorialNames.BlueprintShown);
    }

    // ---- operations the stages and buttons call --------------------------------------------------

    /// <summary>Advances the guided tutorial by one step.</summary>
    public void NextStep() => Guide.Advance();

    public void SetTutorialFinished()
    {
        ShowTutorialToggle.MarkTutorialPassed();
        isShowingTutorial = false;
        MoveTray(aside: false);
    }

    private void MoveTray(bool aside)
    {
        if (dropZoneTray is not { } tray) return;
        if (aside)
        {
            trayPlace ??= (tray.AnchorMin, tray.AnchorMax, tray.Pivot, tray.AnchoredPosition);
            tray.AnchorMin = tray.AnchorMax = new System.Numerics.Vector2(1, 0);
            tray.Pivot = new System.Numerics.Vector2(1, 0);
            tray.AnchoredPosition = new System.Numerics.Vector2(-24, trayPlace.Value.position.Y);
        }
        else if (trayPlace is { } place)
        {
            (tray.AnchorMin, tray.AnchorMax, tray.Pivot, tray.AnchoredPosition) = place;
            trayPlace = null;
        }
    }

    /// <summary>
    /// The skip button: ends the tutorial where it stands. A player who has not opened the tutorial
    /// booster yet gets it opened, so the first cards are not lost with the skipped stage.
    /// </summary>
    public void SkipTutorial()
    {
        if (!isShowingTutorial) return;
        Guide.Stop();
        SetTutorialFinished();
        if (Offer is { IsWaiting: true } waiting) waiting.OpenBooster();
    }

    /// <summary>Whether the skip button is offered: while one of the first tutorial's stages plays.</summary>
    public bool CanSkip => isShowingTutorial && Guide.CurrentStage is { } stage
        && (stage.number == welcomeStageId || stage.number == dropZoneStageId || stage.number == goPlayingStageId);

    private void SubscribeBoosters()
    {
        var boosters = GameContext.Events.Boosters;
        boosters.Opened.SubscribeWhileAlive(this, OnBoosterOpened);
        boosters.Bought.SubscribeWhileAlive(this, OnBuyBooster);
    }

    private void OnBoosterOpened(Booster booster)
    {
        if (!isShowingTutorial) return;
        if (ReferenceEquals(booster, initialBooster)) Guide.Play(dropZoneStageId);
        else if (ReferenceEquals(booster, startPackBooster)) Guide.Play(goPlayingStageId);
    }

    private void OnBuyBooster(Booster booster)
    {
        if (isShowingTutorial) Guide.Stop();
    }

    /// <summary>
    /// Coins so that selling the mover's card pays for the start pack: the tutorial asks the player to
    /// buy it while selling by hand is still refused.
    /// </summary>
    private void GiveStartPackCoins()
    {
        if (startPackBooster is null || (shop ?? ShopManager.Instance) is not { } coins || (player ?? Player.Instance) is not { } owner) return;
        int sale = soldCard is not null && soldCard.Characteristics.TryGetValue(CardAttribute.Cost, out var cost) ? cost : 0;
        int missing = startPackBooster.coins - sale - owner.GetResourceAmount(ResourceType.Coins);
        if (missing > 0) coins.AddCurrency(Currency.Coins, missing);
    }

    // ---- introductions ---------------------------------------------------------------------------

    public void PlayFirstAbyssAppearanceTutorial() => Guide.Play(firstAbyssAppearanceStageName);

    public void PlayEquipmentTutorial(BoardCard villager, BoardCard equipment)
    {
        RefreshLayout();
        Cover(equipmentTarget, equipment);
        Cover(villagerToEquipTarget, villager);
        Guide.Play(equipmentStageName);
    }

    public void PlayBabyTutorial(BoardCard baby)
    {
        RefreshLayout();
        Cover(babyTarget, baby);
        Guide.Play(babyStageName);
    }

    public void PlayHouseTutorial() => Guide.Play(houseStageName);

    public void PlayCookingTutorial() => Guide.Play(cookingStageName);

    public void PlayMeltingTutorial() => Guide.Play(meltingStageName);

    private static void RefreshLayout()
    {
        foreach (var canvas in Canvas.Active)
            if (canvas.Transform is RectTransform root) LayoutRebuilder.ForceRebuildLayoutImmediate(root);
    }

    /// <summary>Puts <paramref name="target"/> over the card, and keeps it there while the card or the interface size moves.</summary>
    private static void Cover(RectTransform? target, BoardCard card)
    {
        if (target is null || card.Transform is not RectTransform cardRect) return;
        var cover = target.GameObject.GetComponent<CardCover>() ?? target.GameObject.AddComponent<CardCover>();
        cover.card = cardRect;
        cover.Follow();
    }
}
