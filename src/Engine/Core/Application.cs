namespace Engine;

/// <summary>The application as the game sees it: its version, whether it has a window, and what it asks of the host.</summary>
public static class Application
{
    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit() => World.QuitRequested = true;

    /// <summary>The game's version as shown to the player.</summary>
    public static string Version { get; set; } = "0.1.0";

    /// <summary>Whether a real window and renderer are present (false in the headless host).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>What the game (or a script) asked of the host this frame: the host takes and clears it.</summary>
    public static HostRequests Requests => EngineContext.Current.Requests;

    /// <summary>Asks the host to switch between a window and full screen.</summary>
    public static void ToggleFullScreen() => Requests.ToggleFullScreen = true;
}

/// <summary>Requests to the host that only it can carry out; a host without a window handles what it can.</summary>
public sealed class HostRequests
{
    /// <summary>Switch between a window and full screen.</summary>
    public bool ToggleFullScreen { get; set; }

    /// <summary>Resize the window to this many pixels.</summary>
    public (int width, int height)? Resize { get; set; }

    /// <summary>Write a PNG of this frame, once drawn, to this path.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Start a timed run's figures again from this frame (what came before set the scene up).</summary>
    public bool Measure { get; set; }
}
