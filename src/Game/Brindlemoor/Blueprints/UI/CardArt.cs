using Brindlemoor.Cards;
using Engine.UI;

namespace Brindlemoor.Blueprints.UI;

/// <summary>The picture of a card for the book's small portraits: its own art, or the art of what a blueprint makes.</summary>
public static class CardArt
{
    public static Sprite? SpriteOf(Card? card)
    {
        if (card is BlueprintCard blueprint) card = blueprint.RelatedCard;
        if (card is not CasualCard { Sprite.Length: > 0 } casual) return card is VillagerCard ? Brindlemoor.UI.Theme.Cards : null;
        var path = casual.Sprite;
        if (path.StartsWith("art/", StringComparison.Ordinal)) path = path[4..];
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) path = path[..^4];
        return Sprite.Get(path, 128);
    }

    /// <summary>Shows a card's picture on an image, hiding the image when the card has none.</summary>
    public static void Show(Image? image, Card? card)
    {
        if (image is null) return;
        image.Sprite = SpriteOf(card);
        image.Enabled = card is not null;
        image.GameObject.SetActive(card is not null);
    }
}
