using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>Any ordinary card: resources, food, tools, buildings.</summary>
[AssetKind("casual")]
public class CasualCard : Card
{
    /// <summary>The card's picture: a path under content/ of the art drawn on the card.</summary>
    [ContentFile("art", ".svg")]
    public string sprite = "";

    public string Sprite => sprite;
}
