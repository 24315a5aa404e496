namespace Brindlemoor.Save;

/// <summary>What the save manager tells.</summary>
public sealed class SaveEvents
{
    /// <summary>Every savable of the scene was loaded.</summary>
    public Channel Loaded { get; } = new();

    /// <summary>The quit-save is about to write everything.</summary>
    public Channel QuitSaving { get; } = new();
}
