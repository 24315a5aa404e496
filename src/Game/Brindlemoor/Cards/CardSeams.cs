using Brindlemoor.Blueprints;
using Engine;

namespace Brindlemoor.Cards;

/// <summary>What card views and scene builders ask of areas that know more about a card.</summary>
public sealed partial class CardSeams
{
    /// <summary>A creature's figure: set by the creature cards when they arrive (a template per creature).</summary>
    public Func<Card, Template?> CreatureCharacter { get; set; } = static _ => null;

    /// <summary>The card shown inside a blueprint's frame: the card its recipe makes.</summary>
    public Func<BlueprintCard, Card?> BlueprintResult { get; set; } = UI.CardPortrait.DefaultBlueprintResult;

    /// <summary>Finds authored cards by id; the scene's defaults stand in for what it lacks.</summary>
    public Func<string, Card?> FindCard { get; set; } = static id => GameContent.Database.Find<Card>(id);
}
