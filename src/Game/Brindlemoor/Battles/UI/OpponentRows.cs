using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Battles.UI;

/// <summary>
/// Holds the two sides of a battle at two fixed places, in its children's order or reversed. The
/// battle moves the attacking side's element last (drawn on top) and flips the order with it, so
/// neither side moves on screen when the turn passes.
/// </summary>
public sealed class OpponentRows : Component
{
    /// <summary>Where the first and the second element stand, from the centre.</summary>
    public Vector2 firstPlace = new(0, -200);
    public Vector2 secondPlace = new(0, 200);

    private bool reverseArrangement;

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set
        {
            reverseArrangement = value;
            Arrange();
        }
    }

    public void Arrange()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count && i < 2; i++)
        {
            if (children[i] is not RectTransform rect) continue;
            int place = reverseArrangement ? children.Count - 1 - i : i;
            rect.AnchoredPosition = place == 0 ? firstPlace : secondPlace;
        }
    }
}
