using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// The board: a grid of slots under this object, row by row from the top-left. It lays its slots out
/// itself (cell size times column and row, rows going down), so a slot's coordinate follows from its
/// position.
/// </summary>
public class SlotManager : Singleton<SlotManager>
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    public (int x, int y) gridSize = (18, 6);
    public Dictionary<string, Slot> slotsByNames = new(StringComparer.Ordinal);
    public Slot[] slots = Array.Empty<Slot>();

    /// <summary>Distance from one cell of the grid to the next, in board units.</summary>
    public Vector2 cellSize = new(104f, 150f);

    /// <summary>Size of a slot's rectangle (a card's size); a little smaller than the cell, leaving a gap.</summary>
    public Vector2 slotSize = new(96f, 140f);

    public (int x, int y) GridSize => gridSize;

    public IReadOnlyList<Slot> Slots
    {
        get
        {
            EnsureSlots();
            return slots;
        }
    }

    /// <summary>The stable object name of the slot at a coordinate.</summary>
    public static string SlotName(int x, int y) => $"Slot_{x}_{y}";

    protected override void Awake()
    {
        base.Awake();
        EnsureSlots();
    }

    /// <summary>Makes the missing slot objects so that the grid has one per cell, named by coordinate.</summary>
    public void CreateSlots()
    {
        int count = gridSize.x * gridSize.y;
        for (int i = Transform.ChildCount; i < count; i++)
        {
            var rect = RectTransform.Create(SlotName(i % gridSize.x, i / gridSize.x), Transform);
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = Cards.UI.CardTemplates.Base;
            image.Color = Slot.IdleColor;
            rect.GameObject.AddComponent<Slot>().image = image;
        }
        slotsByNames.Clear();
        EnsureSlots();
        RebuildLayout();
    }

    /// <summary>Puts every slot at its cell at once.</summary>
    public void RebuildLayout()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            int x = i % gridSize.x, y = i / gridSize.x;
            var position = new Vector2(x * cellSize.X, -y * cellSize.Y);
            if (children[i] is RectTransform rect)
            {
                rect.Place(new Vector2(0.5f, 0.5f), slotSize, position);
            }
            else children[i].LocalPosition = position;
        }
    }

    private void EnsureSlots()
    {
        if (slotsByNames.Count > 0) return;
        slots = GameObject.GetComponentsInChildren<Slot>(includeInactive: true).ToArray();
        foreach (var slot in slots)
            if (!slotsByNames.TryAdd(slot.Name, slot))
                throw new InvalidOperationException($"Two slots are named '{slot.Name}'; slot names must be unique.");
    }

    public Slot GetSlot((int x, int y) position) => Slots[position.x + position.y * gridSize.x];

    /// <summary>(−1, −1) for no slot; otherwise from the slot's position in the grid (rows counted downwards).</summary>
    public (int x, int y) GetCoordinate(Slot? slot)
    {
        if (slot is null) return (-1, -1);
        var p = slot.Transform is RectTransform rect ? rect.AnchoredPosition : slot.Transform.LocalPosition;
        // A hair of tolerance: positions are whole multiples of the cell, give or take rounding.
        return ((int)MathF.Floor(p.X / cellSize.X + 1e-3f), -(int)MathF.Ceiling(p.Y / cellSize.Y - 1e-3f));
    }

    public bool IsOutOfBounds((int x, int y) position) =>
        position.x < 0 || position.y < 0 || position.x >= gridSize.x || position.y >= gridSize.y;

    public Slot GetCenter() => GetSlot((gridSize.x / 2, gridSize.y / 2));

    /// <summary>Fails with a missing-key error for a name no slot has.</summary>
    public Slot GetSlotByName(string name)
    {
        EnsureSlots();
        return slotsByNames[name];
    }

    public bool TryGetSlotByName(string name, out Slot slot)
    {
        EnsureSlots();
        return slotsByNames.TryGetValue(name, out slot!);
    }
}
