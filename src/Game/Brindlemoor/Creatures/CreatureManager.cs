using System.Collections;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Engine;
using Engine.UI;

namespace Brindlemoor.Creatures;

/// <summary>
/// Moves every creature on the board each frame: creatures wander inside the creature area, hunt the
/// nearest villager when their kind says so, leave by the nearest screen edge after a day of
/// wandering, and ask for a battle when they close in on a villager or the player drops one next to
/// them. Distances are counted in the creature's own card size, so the board's scale does not matter.
/// </summary>
public sealed partial class CreatureManager : SavableSingleton<CreatureManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The pause that holds the creatures still: handed over by the scene.
    internal Phases.PauseManager? pause;


    /// <summary>The rectangle wandering creatures keep inside; new ones come in at its right edge.</summary>
    public RectTransform area = null!;
    public float rotationSpeed = 10f;
    public float attackRange = 1f;
    public float conflictRange = 2f;

    private readonly List<ProcessedCard> processedCreatures = new();
    private bool isConflictPossible;
    private readonly List<BoardCard> conflict = new();
    private Canvas? canvas;

    public sealed class ProcessedCard
    {
        public BoardCard BoardCard = null!;
        public float AimlessMoveTimeTarget;
        public float AimlessMoveTimeReached;
        public Vector2 Direction;

        // Read at the start of the frame's walk, before any creature moves.
        internal Vector2 FramePosition;
        internal float FrameUnit;
        internal Vector2 FrameExtents;
    }

    public RectTransform Area => area;
    public bool IsConflictPossible => isConflictPossible;

    /// <summary>The creatures on the board with their movement, in the order they came.</summary>
    public IReadOnlyList<ProcessedCard> ProcessedCreatures => processedCreatures;

    protected override void OnEnable()
    {
        var board = GameContext.Events.Board;
        board.CardCreated.Subscribe(this, OnCardCreate);
        board.CardDestroyed.Subscribe(this, OnCardDestroy);
        board.DragEndProcessing.Subscribe(this, OnDragEnd);
    }

    protected override void OnDisable()
    {
        isConflictPossible = false;
    }

    /// <summary>A board card for the creature that cannot be dragged or stacked on; the caller places it.</summary>
    public BoardCard CreateCreature(CreatureCard creature)
    {
        var boardCard = BoardParts.BoardCards.CreateBoardCard(creature, null);
        boardCard.IsDraggable = false;
        boardCard.IsStackable = false;
        return boardCard;
    }

    private void OnCardCreate(BoardCard boardCard)
    {
        if (boardCard.Card is not CreatureCard) return;
        foreach (var processed in processedCreatures)
            if (ReferenceEquals(processed.BoardCard, boardCard)) return;
        // A creature moves a little every frame: the card's glide would trail it instead of following.
        if (boardCard.GetComponent<CardMotion>() is { } motion) motion.Enabled = false;
        processedCreatures.Add(new ProcessedCard { BoardCard = boardCard });
    }

    private void OnCardDestroy(BoardCard boardCard)
    {
        int index = processedCreatures.FindIndex(p => ReferenceEquals(p.BoardCard, boardCard));
        if (index >= 0) processedCreatures.RemoveAt(index);
    }

    protected override void Update()
    {
        if (pause is not null && (pause.IsPaused || pause.IsHardPaused)) return;
        // No creature, nothing to steer or to fight: the villagers are not even looked at.
        if (processedCreatures.Count == 0) return;
        float dt = Time.DeltaTime;
        conflict.Clear();
        BoardCard? target = null;
        float minConflictDistance = float.PositiveInfinity;

        // Everything is read before anything moves: a move changes the geometry and would make every
        // later read walk its parents again. Moving one creature changes no one else's position, so the
        // values read up front are the ones the walk would read.
        GatherVillagers();
        for (int i = 0; i < processedCreatures.Count; i++)
        {
            var processed = processedCreatures[i];
            processed.FramePosition = processed.BoardCard.Transform.Position;
            var bounds = WorldBounds(processed.BoardCard.Transform);
            processed.FrameExtents = new Vector2(bounds.Width / 2, bounds.Height / 2);
            float side = MathF.Min(bounds.Width, bounds.Height);
            processed.FrameUnit = side > 0 ? side : 1f;
        }
        areaBounds = area is null ? default : area.WorldRect;
        parentOfMoves = null;

        for (int i = 0; i < processedCreatures.Count; i++)
        {
            var processed = processedCreatures[i];
            var creatureCard = processed.BoardCard;
            if (creatureCard.Card is not CreatureCard creature) continue;
            float unit = processed.FrameUnit;
            var villager = NearestGathered(processed.FramePosition, unit, out float distance, out var villagerPosition);

            if (processed.AimlessMoveTimeTarget == 0f)
            {
                processed.Direction = new Vector2(DiagonalComponent(), DiagonalComponent());
                processed.AimlessMoveTimeTarget = GameContext.Seams.Phases.DayLength();
            }

            if (IsPossibleConflict(creature, villager, distance))
            {
                target ??= villager;
                if (ReferenceEquals(villager, target)) conflict.Add(creatureCard);
                minConflictDistance = MathF.Min(minConflictDistance, distance);
            }

            if (IsPursue(creature, villager, distance)) Pursue(processed, creature, villagerPosition, unit, dt);
            else if (IsAimlessMovement(creature, distance))
            {
                if (processed.AimlessMoveTimeReached >= processed.AimlessMoveTimeTarget) Removal(processed, creature, unit, dt);
                else Stray(processed, creature, unit, dt);
            }
        }

        if (conflict.Count > 0 && minConflictDistance <= attackRange)
            GameContext.Events.Creatures.Conflict.Raise(target!, conflict.ToArray());
    }

    // Kept as authored, bias and all: a product of two uniform draws is at least 0.5 only about one time in six.
    private static float DiagonalComponent() => Rng.Value * Rng.Value >= 0.5f ? 0.70710677f : -0.70710677f;

    public static bool IsPursue(CreatureCard creature, BoardCard? villager, float distance) =>
        villager is not null && (creature is AggressiveCreatureCard || (creature is AwareCreatureCard aware && distance <= aware.AwareRange + 1f));

    public static bool IsAimlessMovement(CreatureCard creature, float distance) =>
        creature is AggressiveCreatureCard
        || (creature is AwareCreatureCard aware && distance > aware.AwareRange + 1f)
        || creature is NeutralCreatureCard;

    public bool IsPossibleConflict(CreatureCard creature, BoardCard? villager, float distance) =>
        villager is not null && distance < conflictRange
        && (creature is AggressiveCreatureCard || (creature is AwareCreatureCard aware && distance <= aware.AwareRange + 1f));

    /// <summary>The smaller side of the creature's card in world units.</summary>
    public static float UnitSize(BoardCard creature)
    {
        var bounds = WorldBounds(creature.Transform);
        float unit = MathF.Min(bounds.Width, bounds.Height);
        return unit > 0 ? unit : 1f;
    }

    private static Rect WorldBounds(Transform transform) =>
        transform is RectTransform rect ? rect.WorldRect : new Rect(transform.Position.X, transform.Position.Y, 0, 0);

    /// <summary>The nearest villager lying in a slot and shown, and its distance in the creature's unit sizes.</summary>
    public BoardCard? FindNearestVillager(BoardCard creature, float unit, out float distance)
    {
        GatherVillagers();
        return NearestGathered(creature.Transform.Position, unit, out distance, out _);
    }

    // The villagers a creature can see this frame, with their positions, in board order.
    private readonly List<(BoardCard card, Vector2 position)> villagers = new();

    private void GatherVillagers()
    {
        villagers.Clear();
        var cards = BoardParts.BoardCards.GetCurrentBoardCards();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.Slot is null || card.Card is not VillagerCard || card.IsDestroyed) continue;
            if (!card.GameObject.ActiveInHierarchy || !card.CardView.IsVisible) continue;
            villagers.Add((card, card.Transform.Position));
        }
    }

    // Only a strictly nearer villager replaces the best so far: on a tie the earlier card wins.
    private BoardCard? NearestGathered(Vector2 position, float unit, out float distance, out Vector2 villagerPosition)
    {
        BoardCard? best = null;
        float bestSquared = float.PositiveInfinity;
        villagerPosition = default;
        for (int i = 0; i < villagers.Count; i++)
        {
            var (card, at) = villagers[i];
            float d = Vector2.DistanceSquared(at, position);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = card;
                villagerPosition = at;
            }
        }
        distance = best is null ? float.PositiveInfinity : MathF.Sqrt(bestSquared) / unit;
        return best;
    }

    private void Steer(ProcessedCard processed, CreatureCard creature, Vector2 desired, float unit, float dt)
    {
        processed.Direction += (desired - processed.Direction) * Math.Clamp(rotationSpeed * dt, 0f, 1f);
        Move(processed.BoardCard.Transform, processed.Direction * creature.Speed * unit * dt);
    }

    // The creatures share one parent: its inverse is taken once a frame, and a move is then a change of
    // the anchored position, the same as setting the world position but without walking the parents again.
    private Transform? parentOfMoves;
    private Matrix3x2 parentInverse;
    private Rect areaBounds;

    private void Move(Transform transform, Vector2 worldDelta)
    {
        if (worldDelta == Vector2.Zero) return;
        if (transform is not RectTransform rect || transform.Parent is not { } parent)
        {
            transform.Position += worldDelta;
            return;
        }
        if (!ReferenceEquals(parent, parentOfMoves))
        {
            Matrix3x2.Invert(parent.LocalToWorld, out parentInverse);
            parentOfMoves = parent;
        }
        rect.AnchoredPosition += Vector2.TransformNormal(worldDelta, parentInverse);
    }

    private void Pursue(ProcessedCard processed, CreatureCard creature, Vector2 villagerPosition, float unit, float dt)
    {
        processed.AimlessMoveTimeReached = 0f;
        Steer(processed, creature, Normalised(villagerPosition - processed.FramePosition), unit, dt);
    }

    private void Stray(ProcessedCard processed, CreatureCard creature, float unit, float dt)
    {
        if (DestroyIfOutOfScreen(processed)) return;
        var bounds = areaBounds;
        var position = processed.FramePosition;
        var desired = processed.Direction;
        if (area is not null)
        {
            if (position.X < bounds.X) desired.X = 1f;
            else if (position.X > bounds.XMax) desired.X = -1f;
            if (position.Y < bounds.Y) desired.Y = 1f;
            else if (position.Y > bounds.YMax) desired.Y = -1f;
        }
        Steer(processed, creature, Normalised(desired), unit, dt);
        processed.AimlessMoveTimeReached += dt;
    }

    private void Removal(ProcessedCard processed, CreatureCard creature, float unit, float dt)
    {
        if (DestroyIfOutOfScreen(processed)) return;
        var (x, y) = ScreenPoint(processed.FramePosition);
        var (w, h) = ScreenSize();
        Vector2 desired;
        if (x < w / 2 && y < h / 2) desired = x < y ? -Vector2.UnitX : -Vector2.UnitY;
        else if (x < w / 2) desired = x < h - y ? -Vector2.UnitX : Vector2.UnitY;
        else if (y < h / 2) desired = w - x < y ? Vector2.UnitX : -Vector2.UnitY;
        else desired = w - x < h - y ? Vector2.UnitX : Vector2.UnitY;
        Steer(processed, creature, desired, unit, dt);
    }

    private bool DestroyIfOutOfScreen(ProcessedCard processed)
    {
        if (!IsOutOfScreen(processed.FrameExtents, processed.FramePosition)) return false;
        BoardParts.BoardCards.DestroyBoardCard(processed.BoardCard);
        return true;
    }

    /// <summary>Fully off the screen, measured in canvas units like its card's extents.</summary>
    public bool IsOutOfScreen(BoardCard creature)
    {
        var bounds = WorldBounds(creature.Transform);
        return IsOutOfScreen(new Vector2(bounds.Width / 2, bounds.Height / 2), creature.Transform.Position);
    }

    private bool IsOutOfScreen(Vector2 extents, Vector2 position)
    {
        float ex = extents.X, ey = extents.Y;
        var (x, y) = ScreenPoint(position);
        var (w, h) = ScreenSize();
        return x <= -ex || y <= -ey || x >= w + ex || y >= h + ey;
    }

    // The world is the canvas: a screen point is a canvas point, and the screen is the canvas's size. Both
    // the positions and the card extents are then in one space, whatever the window's size.
    private (float x, float y) ScreenPoint(Vector2 world) => (world.X, world.Y);

    private (float w, float h) ScreenSize()
    {
        if (canvas is null || canvas.IsDestroyed) canvas = area is not null ? Canvas.Of(area) : null;
        var size = canvas is not null ? canvas.Rect.Size : Canvas.ScreenSize;
        return (size.X, size.Y);
    }

    private static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector2.Zero : v / length;
    }

    /// <summary>
    /// A villager let go on creatures fights every creature its card touched, whatever its kind: the
    /// ones lit up with a sword while it was held. A drop beside a creature starts nothing.
    /// </summary>
    private void OnDragEnd(GameObject dragged)
    {
        if (dragged.GetComponent<BoardCard>() is not { Card: VillagerCard } villager || !villager.CardView.IsVisible) return;
        var collected = DropAttacked(villager);
        if (collected.Count == 0 || !IsActiveAndEnabled) return;
        isConflictPossible = true;
        StartCoroutine(RaiseConflictNextFrame(villager, collected));
    }

    private IEnumerator RaiseConflictNextFrame(BoardCard villager, List<BoardCard> creatures)
    {
        yield return null;
        isConflictPossible = false;
        if (!EngineObject.Exists(villager)) yield break;
        creatures.RemoveAll(c => !EngineObject.Exists(c));
        if (creatures.Count > 0) GameContext.Events.Creatures.Conflict.Raise(villager, creatures);
    }

    /// <summary>What a killed creature leaves: each row passes its chance and gives a count in its range. Rolls anew on each enumeration.</summary>
    public static IEnumerable<Card> GetDrop(CreatureCard creature)
    {
        foreach (var row in creature.Drop)
        {
            if (row?.Card is null) continue;
            // A draw in [0, 1 - ε] below the probability: 1 always passes, 0 never does.
            float roll = Math.Min(Rng.Value, MathF.BitDecrement(1f));
            if (!(roll < row.Probability)) continue;
            int count = Rng.Range(row.MinQuantity, row.MaxQuantity + 1);
            for (int i = 0; i < count; i++) yield return row.Card;
        }
    }
}
