/*
 * Finds a booster's sprite from its art path, giving null for no booster or an empty path.
 */
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

/// <summary>The picture of a pack, rasterised at the size it is drawn.</summary>
public static class BoosterArt
{
    public const float Width = 110;
    public const float Height = 150;

    public static Sprite? SpriteOf(Booster? booster)
    {
        if (booster is null || booster.sprite.Length == 0) return null;
        var path = booster.sprite;
        // "art/packs/a.svg" is looked up as "packs/a"; the prefix must match in case, the
        // extension need not.
        if (path.StartsWith("art/", StringComparison.Ordinal)) path = path[4..];
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) path = path[..^4];
        return Sprite.Get(path, new System.Numerics.Vector2(Width, Height), System.Numerics.Vector4.Zero);
    }
}
