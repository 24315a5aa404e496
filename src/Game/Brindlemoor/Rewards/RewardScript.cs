using System.Globalization;
using System.Numerics;
using Brindlemoor.Phases;
using Engine;
using Engine.UI;

namespace Brindlemoor.Rewards;

/// <summary>
/// The rewards' commands for scripted input, the same in the window and in the headless host:
/// <code>
/// reward               open a reward popup of three rolls from today's candidates
/// daily 3              give the next 3 daily rewards and open the calendar
/// move box 0 [N]       glide to a box of the open reward popup (screen order)
/// </code>
/// </summary>
public static class RewardScript
{
    public static ScriptCommands AddTo(ScriptCommands commands) => commands
        .AddPoint("box", 1, CheckBox, a => BoxPoint(int.Parse(a[0], CultureInfo.InvariantCulture)), "move box I [N]       move the pointer to box I of the open reward popup")
        .Add("reward", c => c.Length == 1 ? null : "'reward' takes nothing after it.", _ => OpenPopup(),
            "reward               open a reward popup of three rolls from the day's candidates")
        .Add("daily", c => c.Length == 2 && int.TryParse(c[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
                ? null : "'daily' needs a number of days from 1.", c => GiveDaily(int.Parse(c[1], CultureInfo.InvariantCulture)),
            "daily N              give the next N daily rewards and open the calendar");

    private static string? CheckBox(string[] a) =>
        a.Length == 1 && int.TryParse(a[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 100
            ? null : "'move box' needs a box number from 0 and an optional number of frames from 1.";

    public static void OpenPopup()
    {
        if (Scenes.MainScene.Current is not { Rewards.Popup: var manager } scene)
        {
            Log.Warning("Script: 'reward' needs the board's reward manager, and there is none on this screen; skipped.");
            return;
        }
        int day = scene.Phases.Day.Day;
        manager.Clear(RewardRollCount.Three, manager.CandidatesFor(day), RewardPopupOptions.Default);
    }

    public static void GiveDaily(int days)
    {
        if (Scenes.MainScene.Current?.Rewards?.Daily is not { } daily)
        {
            Log.Warning("Script: 'daily' needs the daily reward manager, and there is none on this screen; skipped.");
            return;
        }
        for (int i = 0; i < days; i++) daily.ShowNextReward();
    }

    /// <summary>The centre of a box of the open popup, in window pixels; null, logged, when there is no such box.</summary>
    public static Vector2? BoxPoint(int index)
    {
        if (Scenes.MainScene.Current?.Rewards?.Popup is not { } manager || index >= manager.Boxes.Count)
        {
            Log.Warning($"Script: there is no reward box {index}; the pointer stays.");
            return null;
        }
        var box = manager.Boxes[index].Transform;
        return Canvas.Of(box) is { } canvas ? canvas.CanvasToScreen(box.Position) : null;
    }
}
