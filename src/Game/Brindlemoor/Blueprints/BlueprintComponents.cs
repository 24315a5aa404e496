using Brindlemoor.Cards;

namespace Brindlemoor.Blueprints;

/// <summary>One ingredient of a recipe: a card definition and how many of it.</summary>
public interface IBlueprintComponent
{
    Card Card { get; }
    int Count { get; }
}

[Serializable]
public sealed class BlueprintComponent : IBlueprintComponent
{
    public Card card = null!;
    public int count = 1;

    public Card Card => card;
    public int Count => count;

    public override string ToString() => count == 1 ? $"{card}" : $"{card} x{count}";
}

/// <summary>
/// An alternative ingredient: exactly one of a recipe's alternatives must be in the pile, and the one
/// found decides what comes out and how long it takes. Its count is not used for matching.
/// </summary>
public interface IVaridaticBlueprintComponent
{
    IBlueprintComponent Component { get; }
    Card Result { get; }
    GameTimeSpan Duration { get; }
}

[Serializable]
public sealed class VaridaticBlueprintComponent : IVaridaticBlueprintComponent
{
    public BlueprintComponent component = new();
    public Card result = null!;
    public GameTimeSpan duration;

    public IBlueprintComponent Component => component;
    public Card Result => result;
    public GameTimeSpan Duration => duration;
}
