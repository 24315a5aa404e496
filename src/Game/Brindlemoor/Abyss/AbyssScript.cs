using System.Numerics;
using Brindlemoor.Rewards;
using Engine;
using Engine.UI;

namespace Brindlemoor.Abyss;

/// <summary>
/// The abyss's commands for scripted input, the same in the window and in the headless host:
/// <code>
/// crack                 open an abyss crack today (as on a crack day)
/// win                   the Warden falls (the boss's defeat as an expedition raises it)
/// move abyss NAME [N]   glide to: crack (its drop place), send, cancel, proceed, return, claim (the reward
///                       popup's button), next (the button of the first crack's explanation)
/// </code>
/// </summary>
public static class AbyssScript
{
    public static readonly string[] Parts = { "crack", "send", "cancel", "proceed", "return", "claim", "next" };

    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("abyss", 1, a => Parts.Contains(a[0]) ? null : $"'move abyss' needs one of: {string.Join(", ", Parts)}.", Point,
            "move abyss NAME [N] move the pointer to the crack, its send or cancel button, the crossroads' proceed or return, or the reward's claim")
        .Add("crack", c => c.Length == 1 ? null : "'crack' takes nothing after it.", _ => Open(),
            "crack                open an abyss crack today")
        .Add("win", c => c.Length == 1 ? null : "'win' takes nothing after it.", _ => Win(),
            "win                  the Warden falls, as at the end of an expedition: the win follows when its turn comes");

    private static void Win()
    {
        if (Scenes.MainScene.Current is null)
        {
            Log.Warning("Script: 'win' needs the board, and there is none on this screen; skipped.");
            return;
        }
        GameContext.Events.Abyss.BossDefeated.Raise();
    }

    private static void Open()
    {
        if (Scenes.MainScene.Current?.Abyss?.Crack is not { } crack)
        {
            Log.Warning("Script: 'crack' needs the board, and there is none on this screen; skipped.");
            return;
        }
        crack.OpenToday();
    }

    private static Vector2? Point(string[] a)
    {
        var scene = Scenes.MainScene.Current;
        Transform? target = a[0] switch
        {
            "crack" => scene?.Abyss?.Crack.controls?.Transform,
            "send" => scene?.Abyss?.Crack.controls?.send?.Transform,
            "cancel" => scene?.Abyss?.Crack.controls?.cancel?.Transform,
            "proceed" => scene?.Abyss?.Expedition.dialogue?.proceed?.Transform,
            "return" => scene?.Abyss?.Expedition.dialogue?.returnToTown?.Transform,
            "claim" => scene?.Rewards?.Popup.claimButton?.Transform,
            // The explanation of the first crack that follows its first conversation.
            _ => World.FindObjectOfType<Tutorial.UI.TutorialOverlay>()?.nextButton?.Transform,
        };
        if (target is not RectTransform rect || !target.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Script: the abyss's {a[0]} is not on the screen; the pointer stays.");
            return null;
        }
        return Canvas.Of(target) is { } canvas ? canvas.CanvasToScreen(rect.TransformPoint(rect.LocalRect.Center)) : null;
    }
}
