using Engine;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

/// <summary>The picture of a pack in two halves, top and bottom, so that it can be torn along its middle.</summary>
public sealed class BoosterView : Component
{
    public Image? topImage;
    public Image? bottomImage;
    private Booster? booster;

    public Booster? Booster
    {
        get => booster;
        set
        {
            booster = value;
            var sprite = BoosterArt.SpriteOf(value);
            foreach (var half in new[] { topImage, bottomImage })
                if (half is not null) half.Sprite = sprite;
        }
    }
}
