using System.Numerics;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>The script's reward commands: a popup or daily rewards on demand, and where a popup's boxes are.</summary>
internal static class RewardScript
{
    public static void OpenPopup()
    {
        if (!RewardManager.HasInstance)
        {
            Log.Warning("Script: 'reward' needs the board's reward manager, and there is none on this screen; skipped.");
            return;
        }
        var manager = RewardManager.Instance;
        int day = DayPhase.HasInstance ? DayPhase.Instance.Day : 1;
        manager.Clear(RewardRollCount.Three, manager.CandidatesFor(day), RewardPopupOptions.Default);
    }

    public static void GiveDaily(int days)
    {
        if (!DailyRewardManager.HasInstance)
        {
            Log.Warning("Script: 'daily' needs the daily reward manager, and there is none on this screen; skipped.");
            return;
        }
        for (int i = 0; i < days; i++) DailyRewardManager.Instance.ShowNextReward();
    }

    /// <summary>The centre of a box of the open popup, in window pixels; null, logged, when there is no such box.</summary>
    public static Vector2? BoxPoint(int index)
    {
        if (!RewardManager.HasInstance || index >= RewardManager.Instance.Boxes.Count)
        {
            Log.Warning($"Script: there is no reward box {index}; the pointer stays.");
            return null;
        }
        var box = RewardManager.Instance.Boxes[index].Transform;
        return Canvas.Of(box) is { } canvas ? canvas.CanvasToScreen(box.Position) : null;
    }
}
