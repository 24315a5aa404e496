using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Creatures;

/// <summary>The figure a creature card shows: its own picture, filling the card's picture area.</summary>
public static class CreatureFigures
{
    public static Template Figure(CreatureCard creature) => new($"CreatureFigure:{creature.Id}", parent =>
    {
        var rect = RectTransform.Create("CreatureFigure", parent).Stretch();
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = ArtSprites.FromPath(creature.character);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return rect.GameObject;
    });
}
