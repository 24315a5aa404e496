namespace Engine;

public static class Application
{
    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit() => World.QuitRequested = true;

    /// <summary>The game's version as shown to the player.</summary>
    public static string Version { get; set; } = "0.1.0";

    /// <summary>Whether a real window and renderer are present (false in the headless host).</summary>
    public static bool IsHeadless { get; set; } = true;
}
