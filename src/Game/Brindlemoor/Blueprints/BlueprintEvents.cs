namespace Brindlemoor.Blueprints;

/// <summary>What the blueprints tell.</summary>
public sealed class BlueprintEvents
{
    /// <summary>A blueprint was learned.</summary>
    public Channel<BlueprintCard> Learned { get; } = new();
}
