using System.Numerics;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The reward popup, the daily calendar, their buttons on the left and the layer rewards fly on.</summary>
    static partial void BuildRewards(SceneContext ctx)
    {
        var root = ctx.Get("Canvas").Transform;
        var managers = ctx.Get("Managers").Transform;
        var library = GameContent.Database;
        var content = library.All<RewardPopupContent>().FirstOrDefault();
        var calendar = library.All<DailyRewardCalendar>().FirstOrDefault();

        var popup = RewardPopupBuilder.BuildPopup(root);
        var daily = RewardPopupBuilder.BuildCalendar(root, calendar);
        // Above the board and its layers, below the shop (a player short of gems is sent there) and the notifications.
        var below = ctx.Find("ShopPopup")?.Transform ?? ctx.Find("NotificationLayer")?.Transform;
        if (below is not null)
        {
            popup.Popup.Transform.SetSiblingIndex(below.SiblingIndex);
            daily.Popup.Transform.SetSiblingIndex(below.SiblingIndex);
        }
        ctx.Add("RewardPopup", popup.Popup);
        ctx.Add("DailyRewardPopup", daily.Popup);

        var layer = RectTransform.Create("RewardAnimationLayer", root).Stretch();
        layer.GameObject.AddComponent<RewardAnimationLayer>();
        ctx.Add("RewardAnimationLayer", layer.GameObject);

        var buttons = RewardPopupBuilder.BuildButtons(root);
        ctx.Add("RewardCountdown", buttons.Countdown.GameObject);
        ctx.Add("DailyRewardButton", buttons.Calendar.GameObject);

        var manager = RewardPopupBuilder.AddRewardManager(new GameObject("RewardManager", managers), popup, content);
        manager.countdownText = buttons.CountdownDays;
        ctx.Add("RewardManager", manager.GameObject);

        var dailyManager = RewardPopupBuilder.AddDailyRewardManager(new GameObject("DailyRewardManager", managers), daily, calendar);
        buttons.Calendar.OnClick.AddListener(dailyManager.OpenPopup);
        ctx.Add("DailyRewardManager", dailyManager.GameObject);

        // The day phase raises its day while loading: the countdown must be restored by then.
        ctx.Find("DayPhase")?.GetComponent<DayPhase>()?.dependencies.Add(manager);
    }
}
