using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The reward popup, the daily calendar, their buttons in the left column and the layer rewards fly on.</summary>
    private static RewardParts BuildRewards(MainParts parts)
    {
        var library = GameContent.Database;
        var content = library.All<RewardPopupContent>().FirstOrDefault();
        var calendar = library.All<DailyRewardCalendar>().FirstOrDefault();

        var popup = RewardPopupBuilder.BuildPopup(parts.Layers.Popups);
        var daily = RewardPopupBuilder.BuildCalendar(parts.Layers.Popups, calendar);
        // Below the shop: a player short of gems for a box is sent there, and it must open in front.
        if (parts.Shop.Shop.popup is { } shop)
        {
            popup.Popup.Transform.SetSiblingIndex(shop.Transform.SiblingIndex);
            daily.Popup.Transform.SetSiblingIndex(shop.Transform.SiblingIndex);
        }
        // Above the popups, so a reward flying out of one is never hidden behind it.
        RectTransform.Create("RewardAnimationLayer", parts.Layers.Popups).Stretch().GameObject.AddComponent<RewardAnimationLayer>();

        var buttons = RewardPopupBuilder.BuildButtons(parts.Layers.Places.RewardButton, parts.Layers.Places.DailyButton);

        var manager = RewardPopupBuilder.AddRewardManager(new GameObject("RewardManager", parts.Framework.Managers), popup, content, buttons.CountdownDays);
        if (parts.Abyss is { } abyss) abyss.Expedition.rewards = manager;
        if (parts.Quests is { } quests) quests.Popup.rewards = manager;
        (manager.shop, manager.blueprints, manager.locks, manager.framework) = (parts.Shop.Shop, parts.Blueprints.Book, parts.Shop.Locks, parts.Framework);

        var dailyManager = RewardPopupBuilder.AddDailyRewardManager(new GameObject("DailyRewardManager", parts.Framework.Managers), daily, calendar);
        buttons.Calendar.OnClick.AddListener(dailyManager.OpenPopup);
        dailyManager.pause = parts.Framework.Pause;
        buttons.Badge.daily = dailyManager;
        daily.View.rewards = manager;

        // The day phase raises its day while loading: the countdown must be restored by then.
        parts.Phases.Day.dependencies.Add(manager);
        return new RewardParts(manager, dailyManager);
    }
}

/// <summary>The popup of rewards and the daily calendar, for what comes after them.</summary>
public sealed record RewardParts(RewardManager Popup, DailyRewardManager Daily);
