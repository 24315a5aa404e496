using System.Globalization;
using System.Numerics;
using Brindlemoor.Tutorial;
using Engine;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

/// <summary>
/// The boosters' points for scripted input, the same in the window and in the headless host:
/// <code>
/// move booster 0 [N]   the pack panel at that place of the strip (0 is the first)
/// move pack open [N]   the button that opens the first pack of a new game
/// move pack continue [N] the continue button of the opening on screen
/// </code>
/// </summary>
public static class BoosterScript
{
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("booster", 1, CheckIndex, BoosterPoint, "move booster I [N]   move the pointer to the I-th pack of the strip (from 0)")
        .AddPoint("pack", 1, a => a[0] is "open" or "continue" ? null : "'move pack' needs 'open' or 'continue'.", PackPoint,
            "move pack open|continue [N]   move the pointer to the first pack's button or the opening's continue button");

    private static string? CheckIndex(string[] a) =>
        int.TryParse(a[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && i is >= 0 and < 100 ? null : "'move booster' needs the place of a pack from 0.";

    private static Vector2? BoosterPoint(string[] a)
    {
        int index = int.Parse(a[0], CultureInfo.InvariantCulture);
        if (Scenes.MainScene.Current?.Boosters?.Strip is not { } strip || index >= strip.panels.Count)
        {
            Log.Warning($"Script: there is no pack {index} on this screen; the pointer stays.");
            return null;
        }
        return Centre(strip.panels[index].Transform);
    }

    private static Vector2? PackPoint(string[] a)
    {
        var boosters = Scenes.MainScene.Current?.Boosters;
        Transform? target = a[0] == "open"
            ? boosters?.Offer.Transform.Find("OpenButton")
            : boosters?.Manager.CurrentOpening?.continueButton?.Transform;
        if (target is null || !target.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Script: no '{a[0]}' button of a pack is on screen; the pointer stays.");
            return null;
        }
        return Centre(target);
    }

    private static Vector2? Centre(Transform target)
    {
        if (target is not RectTransform rect || Canvas.Of(rect) is not { } canvas) return null;
        return canvas.CanvasToScreen(rect.TransformPoint(rect.LocalRect.Center));
    }
}
