/*
 * Builds the object trees of the reward popup, the daily calendar and the two buttons of the left
 * column, and attaches the managers to them. The work goes in two steps: BuildPopup and
 * BuildCalendar make the objects and return them in a record, then AddRewardManager and
 * AddDailyRewardManager take that record, add the manager component and connect it to the parts.
 * BuildButtons stands apart from both steps. The class keeps no state between calls, so the
 * records are what links one step to the next.
 */
using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Rewards.UI;

/// <summary>What the reward popup is made of, for the manager that drives it and for tests.</summary>
public sealed record RewardPopupObjects(
    GameObject Popup,
    VerticalLayoutGroup ContentLayout,
    RectTransform ViewsOrigin,
    RectTransform BoxesOrigin,
    HorizontalLayoutGroup BoxesLayout,
    Button ClaimButton,
    Button RefreshButton,
    Text RefreshCost);

/// <summary>
/// View comes without its manager until AddDailyRewardManager sets View.daily; CloseButton is
/// already connected to View.Close.
/// </summary>
public sealed record DailyCalendarObjects(GameObject Popup, DailyRewardPopup View, Button CloseButton);

/// <summary>
/// BuildButtons attaches no listener to Calendar, so what a click opens is left to the caller.
/// CountdownDays has the type AddRewardManager takes as its countdown.
/// </summary>
public sealed record RewardButtons(Image Countdown, LocalizationParams CountdownDays, Button Calendar, DailyRewardBadge Badge);

/// <summary>Builds the reward screens: the popup of boxes, the daily calendar and their buttons in the left column.</summary>
public static class RewardPopupBuilder
{
    /// <summary>
    /// Used twice, and both must agree: it sets the height of the views row in BuildPopup and is
    /// the size handed to the manager for each view. The view template itself starts at 80 x 80.
    /// </summary>
    public static readonly Vector2 ViewSize = new(120, 120);

    public static RewardPopupObjects BuildPopup(Transform parent)
    {
        // The dimmer is the root that the record returns as Popup, so components put on it are
        // switched on and off with the whole popup.
        var dim = UiFactory.Dimmer("RewardPopup", parent);
        dim.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", dim.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1180, 720));
        var column = UiFactory.Column(panel.GameObject, 14, new Padding(60, 60, 40, 40), TextAnchor.UpperCenter, fitHeight: false);

        UiFactory.Label("Title", panel.Transform, "Rewards/Title", 60, Theme.Ink, Theme.TitleFont).Sized(height: 84);
        UiFactory.Label("Hint", panel.Transform, "Rewards/Hint", 32, Theme.InkSoft).Sized(height: 44);

        // 120 for the view plus 16 to spare makes a row 136 high.
        var views = Row("Rewards", panel.Transform, ViewSize.Y + 16, 18);
        var boxes = Row("Boxes", panel.Transform, 260, 36);
        // Height left over in the column goes to the boxes. The lookup relies on UiFactory.Row
        // having put a LayoutElement on the row.
        boxes.RectTransform.GameObject.GetComponent<LayoutElement>()!.FlexibleHeight = 1;

        var buttons = UiFactory.Row("Buttons", panel.Transform, 96, 30);
        var refresh = UiFactory.Button("RefreshButton", buttons, "Rewards/Refresh", UiFactory.ButtonStyle.Secondary, 36).Sized(330, 90);
        // The caption is found by its child name, so renaming it in UiFactory.Button would break
        // this line at run time.
        var label = refresh.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.OffsetMin = new Vector2(30, 8);
        // The button is 330 wide and the icon and price hang from its right edge: the gem covers
        // 230 to 274 and the price starts at 278. The caption's right inset of 110 ends it at 220,
        // 10 short of the gem, so these offsets have to change together.
        var gem = UiFactory.Icon("Gem", refresh.Transform, Theme.Gem, 44);
        gem.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(44, 44), new Vector2(-100, 0), new Vector2(0, 0.5f));
        var cost = UiFactory.Label("Cost", refresh.Transform, null, 34, Theme.Cream, Font.Bold, TextAnchor.MiddleLeft, "50");
        cost.Wrap = false;
        cost.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-52, 0), new Vector2(0, 0.5f));
        label.RectTransform.OffsetMax = new Vector2(-110, 0);
        label.GameObject.AddComponent<FitTextWidth>();
        var claim = UiFactory.Button("ClaimButton", buttons, "Rewards/Claim", UiFactory.ButtonStyle.Primary, 40).Sized(300, 90);

        return new RewardPopupObjects(dim.GameObject, column, views.RectTransform, boxes.RectTransform, boxes, claim, refresh, cost);
    }

    /// <summary>
    /// For rows whose children bring their own size, which the caller's layout must not override.
    /// The buttons row uses UiFactory.Row directly, as its buttons are given their size through
    /// Sized.
    /// </summary>
    private static HorizontalLayoutGroup Row(string name, Transform parent, float height, float spacing)
    {
        var rect = UiFactory.Row(name, parent, height, spacing);
        var row = rect.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        // The views and boxes keep the sizes they were made with.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        return row;
    }

    /// <summary>
    /// Call it once for each popup: a second call would add another manager and a second listener
    /// to both buttons, so one press would claim twice. With null content the popup is still fully
    /// connected, but the manager keeps its own initial rewards and tables.
    /// </summary>
    public static RewardManager AddRewardManager(GameObject go, RewardPopupObjects popup, RewardPopupContent? content, LocalizationParams? countdown = null)
    {
        // All fields are assigned before the scope closes; a new field should be set inside it
        // too.
        using (World.BuildScope())
        {
            var manager = go.AddComponent<RewardManager>();
            manager.countdownText = countdown;
            manager.popup = popup.Popup;
            manager.contentLayout = popup.ContentLayout;
            manager.rewardViewsOrigin = popup.ViewsOrigin;
            manager.rewardBoxesOrigin = popup.BoxesOrigin;
            manager.rewardBoxesLayout = popup.BoxesLayout;
            manager.rewardViewPrefab = RewardTemplates.View;
            manager.rewardBoxPrefab = RewardTemplates.Box;
            manager.rewardViewSize = ViewSize;
            manager.claimButton = popup.ClaimButton;
            manager.refreshButton = popup.RefreshButton.GameObject;
            manager.refreshCostText = popup.RefreshCost;
            if (content is not null)
            {
                // ToList gives the manager its own list, so adding or removing entries there
                // leaves the content as it was. The tables below are the shared content object
                // itself.
                manager.defaulRewards = content.defaultRewards.ToList();
                manager.fallbackReward = content.fallbackReward;
                manager.lockedReward = content.lockedReward;
                manager.rewardTables = content;
            }
            popup.ClaimButton.OnClick.AddListener(manager.Claim);
            popup.RefreshButton.OnClick.AddListener(manager.Refresh);
            return manager;
        }
    }

    /// <summary>
    /// The calendar argument gives only the page size here, 30 when it is null; the rewards arrive
    /// through AddDailyRewardManager.
    /// </summary>
    public static DailyCalendarObjects BuildCalendar(Transform parent, DailyRewardCalendar? calendar)
    {
        var dim = UiFactory.Dimmer("DailyRewardPopup", parent);
        dim.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", dim.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1420, 820));

        UiFactory.Label("Title", panel.Transform, "Rewards/DailyTitle", 60, Theme.Ink, Theme.TitleFont)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 84), new Vector2(0, -30), new Vector2(0.5f, 1));
        var total = UiFactory.Label("TotalDays", panel.Transform, "Rewards/TotalDays", 32, Theme.InkSoft);
        total.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 44), new Vector2(0, -112), new Vector2(0.5f, 1));
        var totalParams = total.GameObject.AddComponent<LocalizationParams>();

        var viewport = UiFactory.Rect("Viewport", panel.Transform);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // In the 1420 x 820 panel this leaves a window of 1300 x 510. The lower 140 clears the
        // close button, whose top is at 34 + 86 = 120, and the upper 170 clears the total line,
        // which ends at 112 + 44 = 156.
        viewport.OffsetMin = new Vector2(60, 140);
        viewport.OffsetMax = new Vector2(-60, -170);
        viewport.GameObject.AddComponent<Mask>();
        var content = UiFactory.Rect("Content", viewport);
        // Pinned to the top edge with the pivot there too, so when the fitter makes the content
        // taller it grows downwards and the first row stays in place. The width follows the
        // viewport.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Ten days a row, so a month of thirty fits the popup whole at the reference size.
        grid.CellSize = RewardTemplates.DaySize;
        // Across, 10 x 118 + 9 x 12 = 1288 of 1300; down, three rows take 3 x 150 + 2 x 18 + 20 =
        // 506 of 510. More days than thirty are reached by scrolling.
        grid.Spacing = new Vector2(12, 18);
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.ConstraintCount = 10;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new Padding(0, 0, 10, 10);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        var close = UiFactory.Button("CloseButton", panel.Transform, "Rewards/Close", UiFactory.ButtonStyle.Primary);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(280, 86), new Vector2(0, 34), new Vector2(0.5f, 0));

        var view = dim.GameObject.AddComponent<DailyRewardPopup>();
        view.content = content;
        view.rewardViewPrefab = RewardTemplates.Day;
        view.scrollRect = scroll;
        view.totalDaysText = totalParams;
        view.rewardsCount = calendar?.pageSize ?? 30;
        close.OnClick.AddListener(view.Close);
        return new DailyCalendarObjects(dim.GameObject, view, close);
    }

    /// <summary>
    /// Links both ways: the manager gets the popup and the view gets the manager. Null content
    /// leaves the manager's rewards untouched.
    /// </summary>
    public static DailyRewardManager AddDailyRewardManager(GameObject go, DailyCalendarObjects calendar, DailyRewardCalendar? content)
    {
        using (World.BuildScope())
        {
            var manager = go.AddComponent<DailyRewardManager>();
            manager.popup = calendar.Popup;
            calendar.View.daily = manager;
            if (content is not null) manager.rewards = content.rewards.ToList();
            return manager;
        }
    }

    /// <summary>The chest with the days left until the next popup, and the calendar button, each filling its place.</summary>
    public static RewardButtons BuildButtons(Transform countdownPlace, Transform calendarPlace)
    {
        var countdown = UiFactory.Panel("RewardCountdown", countdownPlace, Theme.ButtonSprite, Theme.WoodLight);
        countdown.RectTransform.Stretch();
        var gift = UiFactory.Icon("Icon", countdown.Transform, RewardTemplates.Gift, 62);
        gift.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(62, 62), new Vector2(0, 2));
        var badge = UiFactory.Panel("Badge", countdown.Transform, Theme.Rounded, Theme.Terracotta);
        // The badge hangs 8 to the right of the chest panel and 6 below it; as no raycast target
        // it takes no clicks there.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1, 0), new Vector2(52, 44), new Vector2(8, -6), new Vector2(1, 0));
        var days = UiFactory.Label("Days", badge.Transform, "Rewards/Countdown", 30, Theme.Cream, Font.Bold);
        days.Wrap = false;
        days.RectTransform.Stretch();
        var daysParams = days.GameObject.AddComponent<LocalizationParams>();

        var calendar = UiFactory.IconButton("DailyRewardButton", calendarPlace, RewardTemplates.Calendar, 110, UiFactory.ButtonStyle.Quiet);
        ((RectTransform)calendar.Transform).Stretch();
        // White leaves the sprite in its own colours, replacing the tint the button gave its icon.
        calendar.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = Color.White;
        var dot = UiFactory.Panel("Waiting", calendar.Transform, Theme.Dot, Theme.Terracotta);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(6, 6), new Vector2(1, 1));
        // The component sits on the button and not on the dot, so switching the dot off does not
        // switch off the component that controls it.
        var waiting = calendar.GameObject.AddComponent<DailyRewardBadge>();
        waiting.badge = dot.GameObject;
        return new RewardButtons(countdown, daysParams, calendar, waiting);
    }
}
