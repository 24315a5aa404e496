using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Blueprints;

/// <summary>A recipe card. It is learned, never placed on the board; its recipe fields come with learning.</summary>
[AssetKind("blueprint")]
public class BlueprintCard : Card
{
}
