using System.Numerics;
using Brindlemoor.Tutorial.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Tutorial;

/// <summary>
/// The tutorial's point for scripted input, the same in the window and in the headless host:
/// <code>
/// move tutorial next [N]   the next button of the tutorial's or an introduction's box on screen
/// </code>
/// </summary>
public static class TutorialScript
{
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("tutorial", 1, a => a[0] == "next" ? null : "'move tutorial' needs 'next'.", NextPoint,
            "move tutorial next [N]   move the pointer to the next button of the tutorial's box");

    private static Vector2? NextPoint(string[] a)
    {
        var button = World.FindObjectOfType<TutorialOverlay>()?.nextButton;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.Transform is not RectTransform rect || Canvas.Of(rect) is not { } canvas)
        {
            Log.Warning("Script: no tutorial box with a next button is on screen; the pointer stays.");
            return null;
        }
        return canvas.CanvasToScreen(rect.TransformPoint(rect.LocalRect.Center));
    }
}
