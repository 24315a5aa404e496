using Brindlemoor.Audio;
using Brindlemoor.Battles.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Creatures;
using Engine;
using Engine.UI;

namespace Brindlemoor.Battles;

/// <summary>
/// Turn-based fights between villagers and creatures on a screen over the hard-paused board. A battle
/// starts when creatures close in on a villager (or the expedition sends villagers against a wave);
/// the player may call helpers, then each side's living members strike in turn until one side is
/// gone. Killed creatures leave their loot on the board; the last villager's death loses the game.
/// </summary>
public sealed partial class BattleManager : SavableSingleton<BattleManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The end of the game and the sounds: handed over by the scene.
    internal Scenes.FrameworkParts? framework;

    public const string BattleVillagerTag = "BattleVillager";
    public const string BattleCreatureTag = "BattleCreature";

    public Card corpseCard = null!;
    public float attackCountdown = 0.5f;
    public float attackPreparationTime = 0.25f;
    public float attackTime = 0.5f;
    public float cardScaleAmplitude = 0.25f;
    public float finalAttackPause = 0.5f;
    public float finalAttackShakeCount = 20f;
    public float finalAttackShakeAngle = 5f;
    public string finalAttackSound = "battle_final_strike";
    public string attackSound = "battle_hit";
    public string music = "battle_music";
    public Image backgroundImage = null!;
    public OpponentRows oponents = null!;
    public RectTransform attackerLayer = null!;
    public Template<CardView> cardViewPrefab = null!;
    public Template<BattleCardContainer> cardContainerPrefab = null!;
    public RectTransform villagersContainer = null!;
    public RectTransform creaturesContainer = null!;
    public RectTransform helpersContainer = null!;
    public Button helpButton = null!;
    public Button battleButton = null!;
    public FastForwardButton fastForwardButton = null!;
    public float fastForwardMultiplier = 4f;
    public FightMessage fightMessage = null!;

    private bool isInBattle;
    private bool isBattleStarted;
    private readonly List<BattleCard> currentVillagers = new();
    private readonly List<BattleCard> currentCreatures = new();
    private int attackerIndex;
    private int attackedIndex;
    private KillCounter villagersKilled = new(0);
    private KillCounter creaturesKilled = new(0);
    private Coroutine? lastBattle;

    // The village may run at a speed of its own; a battle runs at 1 or at its paid fast-forward, and the
    // board gets its speed back afterwards.
    private float boardTimeScale = 1f;
    private float battleTimeScale = 1f;

    // Held for the routine's life; a stopped routine runs no finally, so they are released by hand too.
    private HardPauseContext? hardPause;
    private AudioContext? musicContext;

    /// <summary>One combatant: its frame, the view shown, and its board card while it lives.</summary>
    public sealed class BattleCard
    {
        public BattleCardContainer Container = null!;
        public CardView View = null!;
        public BoardCard? BoardCard;
    }

    /// <summary>How many of a side are dead; a reference, so the routine can swap the sides' counters.</summary>
    public sealed class KillCounter
    {
        public int Count;

        public KillCounter(int count) => Count = count;
    }

    [Serializable]
    public sealed class SaveData
    {
        public int VillagersKilled;
        public int CreaturesKilled;
        public int AttackerIndex = -1;
        public int AttackedIndex = -1;
        public bool IsVillagersAttack;
        public bool IsBattleStarted;
    }

    public bool IsInBattle => isInBattle;
    public bool IsBattleStarted => isBattleStarted;
    public IReadOnlyList<BattleCard> CurrentVillagers => currentVillagers;
    public IReadOnlyList<BattleCard> CurrentCreatures => currentCreatures;
    public int VillagersKilled => villagersKilled.Count;
    public int CreaturesKilled => creaturesKilled.Count;

    protected override void Awake()
    {
        base.Awake();
        backgroundImage.GameObject.SetActive(false);
        oponents.GameObject.SetActive(false);
        helpButton.OnClick.AddListener(ToggleHelpers);
        battleButton.OnClick.AddListener(StartBattle);
    }

    protected override void OnEnable()
    {
        GameContext.Events.Creatures.Conflict.Subscribe(this, OnConflict);
        fastForwardButton.Clicked += OnFastForwardButtonClicked;
    }

    protected override void OnDisable()
    {
        fastForwardButton.Clicked -= OnFastForwardButtonClicked;
        if (isInBattle) ResetFastForwardState();
        ReleaseHolds();
    }

    public void OnConflict(BoardCard villager, IEnumerable<BoardCard> creatures) => StartBattle(new[] { villager }, creatures, false);

    public void StartBattle(IEnumerable<BoardCard> villagers, IEnumerable<BoardCard> creatures, bool startImmediate)
    {
        if (isInBattle || !IsActiveAndEnabled) return;
        lastBattle = StartCoroutine(Battle(villagers.ToList(), creatures.ToList(), startImmediate, null));
    }

    /// <summary>The battle button: the fight begins and no more helpers can join.</summary>
    public void StartBattle()
    {
        isBattleStarted = true;
        helpersContainer.GameObject.SetActive(false);
        helpButton.GameObject.SetActive(false);
        battleButton.GameObject.SetActive(false);
    }

    public void ToggleHelpers() => helpersContainer.GameObject.SetActive(!helpersContainer.GameObject.ActiveSelf);

    public void OnFastForwardButtonClicked()
    {
        fastForwardButton.IsOn = !fastForwardButton.IsOn;
        // Only a battle runs fast: the board never keeps a fast clock.
        if (isInBattle) ApplyFastForwardState();
    }

    public void ApplyFastForwardState() => Time.TimeScale = battleTimeScale = fastForwardButton.IsOn ? fastForwardMultiplier : 1f;

    // The village's speed keys share the engine's time scale: a change made during the fight is the
    // speed the board gets back afterwards, and the fight keeps its own.
    protected override void LateUpdate()
    {
        if (!isInBattle || !isBattleStarted || Time.TimeScale == battleTimeScale) return;
        boardTimeScale = Time.TimeScale;
        Time.TimeScale = battleTimeScale;
    }

    /// <summary>Back to the board's own speed (the village's speed setting, 1 when it has none).</summary>
    public void ResetFastForwardState() => Time.TimeScale = boardTimeScale;

    private void ReleaseHolds()
    {
        musicContext?.Dispose();
        musicContext = null;
        hardPause?.Dispose();
        hardPause = null;
    }

    // ---- combatants ---------------------------------------------------------------------------

    private BattleCard CreateBattleCard(BoardCard boardCard, RectTransform row)
    {
        var container = cardContainerPrefab.Instantiate(row);
        var view = boardCard.CardView.Clone(container.CardSlot);
        Fill(view);
        return new BattleCard { Container = container, View = view, BoardCard = boardCard };
    }

    private BattleCard CreateDeadBattleCard(RectTransform row)
    {
        var container = cardContainerPrefab.Instantiate(row);
        var view = cardViewPrefab.Instantiate(container.CardSlot);
        view.Card = corpseCard;
        Fill(view);
        return new BattleCard { Container = container, View = view };
    }

    private static void Fill(CardView view)
    {
        var rect = (RectTransform)view.Transform;
        rect.Pivot = System.Numerics.Vector2.Zero;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.LocalPosition = System.Numerics.Vector2.Zero;
        view.GameObject.SetActive(true);
        view.Alpha = 1f;
    }

    private void AddVillager(BoardCard boardCard)
    {
        var abyss = GameContext.Seams.Abyss;
        if (abyss.WasVillagerSent(boardCard)) abyss.RemoveVillager(boardCard);
        var battleCard = CreateBattleCard(boardCard, villagersContainer);
        boardCard.AddTag(BattleVillagerTag);
        currentVillagers.Add(battleCard);
    }

    private void AddCreature(BoardCard boardCard)
    {
        var battleCard = CreateBattleCard(boardCard, creaturesContainer);
        boardCard.AddTag(BattleCreatureTag);
        currentCreatures.Add(battleCard);
    }

    private void AddDeadVillager() => currentVillagers.Add(CreateDeadBattleCard(villagersContainer));

    private void AddDeadCreature() => currentCreatures.Add(CreateDeadBattleCard(creaturesContainer));

    /// <summary>Lists every villager on the board that is not fighting yet; pressing one adds it.</summary>
    private void FindHelpers()
    {
        // The panel's own parts (its hint) stay; the villagers offered before go.
        foreach (var child in helpersContainer.Children.ToArray())
            if (child.GameObject.GetComponent<CardView>() is not null) DestroyImmediate(child.GameObject);
        var fighting = currentVillagers.Select(c => c.BoardCard).Where(c => c is not null).ToHashSet();
        bool any = false;
        foreach (var boardCard in BoardParts.BoardCards.GetBoardCardsOfType<VillagerCard>().ToArray())
        {
            if (fighting.Contains(boardCard)) continue;
            any = true;
            var view = boardCard.CardView.Clone(helpersContainer);
            var rect = (RectTransform)view.Transform;
            rect.Pivot = System.Numerics.Vector2.Zero;
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            rect.LocalPosition = System.Numerics.Vector2.Zero;
            view.Alpha = 1f;
            var layout = view.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>();
            layout.PreferredWidth = layout.MinWidth = CardTemplates.CardSize.X;
            layout.PreferredHeight = layout.MinHeight = CardTemplates.CardSize.Y;
            var button = view.GameObject.AddComponent<Button>();
            button.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
            var helper = boardCard;
            button.OnClick.AddListener(() =>
            {
                if (isBattleStarted || !EngineObject.Exists(helper)) return;
                GameSounds.Play(GameSounds.ButtonClick);
                AddVillager(helper);
                FindHelpers();
            });
        }
        if (!any)
        {
            helpButton.GameObject.SetActive(false);
            helpersContainer.GameObject.SetActive(false);
        }
    }
}
