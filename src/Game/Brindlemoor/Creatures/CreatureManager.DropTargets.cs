using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Creatures;

public sealed partial class CreatureManager
{
    /// <summary>Shown on a creature that the villager held now would attack if let go here.</summary>
    public static readonly Sprite DropTargetSword = Sprite.Get("icons/sword");

    public const string DropTargetMarkName = "DropAttackSword";

    private readonly List<BoardCard> dropTargets = new();
    private readonly Dictionary<BoardCard, GameObject> marks = new();
    private readonly List<BoardCard> goneMarks = new();
    private GameObject? markedFor;

    /// <summary>The creatures lit up with a sword now: those the held villager would attack.</summary>
    public IReadOnlyList<BoardCard> DropTargets => dropTargets;

    /// <summary>The creatures whose card the villager's card touches: a drop there is a deliberate attack.</summary>
    public List<BoardCard> TouchedBy(BoardCard villager, List<BoardCard>? into = null)
    {
        var touched = into ?? new List<BoardCard>();
        touched.Clear();
        if (villager.Transform is not RectTransform held) return touched;
        var a = held.WorldRect;
        foreach (var processed in processedCreatures)
        {
            var creature = processed.BoardCard;
            if (!EngineObject.Exists(creature) || creature.Transform is not RectTransform rect) continue;
            var b = rect.WorldRect;
            if (b.Width <= 0 || b.Height <= 0) continue;
            if (a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax) touched.Add(creature);
        }
        return touched;
    }

    /// <summary>Lights up, while a villager is held, every creature its drop would attack, and only those.</summary>
    protected override void LateUpdate()
    {
        var held = DragHandler.DraggedObject is { IsDestroyed: false } dragged
            && dragged.GetComponent<BoardCard>() is { Card: VillagerCard } villager && villager.CardView.IsVisible ? villager : null;
        if (held is null)
        {
            if (markedFor is null && dropTargets.Count == 0) return;
            dropTargets.Clear();
            markedFor = null;
        }
        else
        {
            TouchedBy(held, dropTargets);
            markedFor = held.GameObject;
        }
        foreach (var processed in processedCreatures) Mark(processed.BoardCard, dropTargets.Contains(processed.BoardCard));
        // Runs every frame a villager is held: no query that allocates.
        goneMarks.Clear();
        foreach (var creature in marks.Keys) if (!EngineObject.Exists(creature)) goneMarks.Add(creature);
        foreach (var gone in goneMarks) marks.Remove(gone);
    }

    private void Mark(BoardCard creature, bool lit)
    {
        if (!marks.TryGetValue(creature, out var mark) || mark.IsDestroyed)
        {
            if (!lit || !EngineObject.Exists(creature)) return;
            var disc = UiFactory.Panel(DropTargetMarkName, creature.Transform, Theme.Dot, Theme.Failure);
            disc.RaycastTarget = false;
            // Above the card's top edge, where the held card, coming from the side or below, leaves it in view.
            disc.RectTransform.Place(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(76, 76), new System.Numerics.Vector2(0, 6), new System.Numerics.Vector2(0.5f, 0));
            var sword = UiFactory.Icon("Sword", disc.Transform, DropTargetSword, 56);
            sword.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(56, 56));
            marks[creature] = mark = disc.GameObject;
        }
        if (mark.ActiveSelf != lit) mark.SetActive(lit);
    }

    /// <summary>What the drop of <paramref name="villager"/> attacks: what was lit up while it was held, or what its card touches now.</summary>
    private List<BoardCard> DropAttacked(BoardCard villager)
    {
        if (ReferenceEquals(markedFor, villager.GameObject)) return new List<BoardCard>(dropTargets);
        return TouchedBy(villager);
    }
}
