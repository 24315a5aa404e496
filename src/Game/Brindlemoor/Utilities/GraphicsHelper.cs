/*
 * Compares the screen size with defaultResolution once, on Start or on the first getter call,
 * whichever comes first, and serves the stored results from then on.
 */
using System.Numerics;
using Engine.UI;

namespace Brindlemoor.Utilities;

/// <summary>Ratios of the display to the resolution the screens were authored for; overlays use them to keep their offsets proportional.</summary>
public sealed class GraphicsHelper : Singleton<GraphicsHelper>
{
    public Vector2 defaultResolution = new(1920, 1080);
    private bool initialized;
    private float currentRatio;
    private float currentHeightRatio;
    private float defaultHeight;
    private float currentHeight;

    protected override void Start() => Initialize();

    private void Initialize()
    {
        // Later changes to the screen size or to defaultResolution are not picked up.
        if (initialized) return;
        initialized = true;
        var display = Canvas.ScreenSize;
        defaultHeight = defaultResolution.Y;
        currentHeight = display.Y;
        // Compares aspect ratios, not widths: 2560 x 1080 against 1920 x 1080 gives about 1.33,
        // while the height ratio stays 1.
        currentRatio = display.X / display.Y / (defaultResolution.X / defaultResolution.Y);
        currentHeightRatio = currentHeight / defaultHeight;
    }

    public float GetCurrentRatio() { Initialize(); return currentRatio; }
    public float GetCurrentHeightRatio() { Initialize(); return currentHeightRatio; }
    public float GetDefaultHeight() { Initialize(); return defaultHeight; }
    public float GetCurrentHeight() { Initialize(); return currentHeight; }
    /// <summary>
    /// Negative on a display lower than the authored height: 720 against 1080 gives -360.
    /// </summary>
    public float GetHeightDifference() { Initialize(); return currentHeight - defaultHeight; }
}
