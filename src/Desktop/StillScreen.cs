using System.Diagnostics;
using Engine.UI.Rendering;

namespace Desktop;

/// <summary>
/// Tells the frames that would draw exactly what is on screen already: the same draw list, unchanged,
/// on an atlas that did not change. Those are shown without drawing, except every
/// <see cref="RedrawEvery"/>th, which draws the last buffer again.
/// </summary>
public sealed class StillScreen
{
    /// <summary>One still frame in this many is drawn all the same (twice a second at 60 frames a second).</summary>
    public const int RedrawEvery = 30;

    private DrawList? shown;
    private int shownVersion = -1, shownAtlas = -1, skipped;

    /// <summary>Whether this frame may be left undrawn; a frame that is drawn becomes the one on screen.</summary>
    public bool Skip(DrawList list, int atlasVersion)
    {
        if (ReferenceEquals(list, shown) && list.Version == shownVersion && atlasVersion == shownAtlas && skipped < RedrawEvery - 1)
        {
            skipped++;
            return true;
        }
        shown = list;
        shownVersion = list.Version;
        shownAtlas = atlasVersion;
        skipped = 0;
        return false;
    }

    /// <summary>The screen may have been lost (a resize, the focus): the next frame is drawn.</summary>
    public void Forget() => shown = null;

    /// <summary>Waits out the rest of a 60th of a second from <paramref name="frameStartMs"/>, as the buffer swap would have.</summary>
    public static void Pace(double frameStartMs, Stopwatch clock)
    {
        double left = 1000.0 / 60 - (clock.Elapsed.TotalMilliseconds - frameStartMs);
        // The host's own pacing of a frame it does not draw; the game itself never sleeps.
#pragma warning disable RS0030
        if (left >= 1) Thread.Sleep((int)left);
#pragma warning restore RS0030
    }
}
