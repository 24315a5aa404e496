/*
 * Builds the quest interface in code and wires its parts into the components that drive it. Row
 * and ChapterRewards are templates that QuestPopup instantiates each time it fills its list, while
 * BuildMessage and BuildPopup each create one lasting object tree. BuildPopup has to run first,
 * because BuildMessage needs the finished popup to open it and to know when the badge has been
 * seen. Components find their parts through the fields assigned here, except for the reward
 * block's "Content" child and the CanvasGroups, which QuestPopup looks up itself.
 */
using System.Numerics;
using Brindlemoor.Rewards.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

/// <summary>The quest screens: the HUD's quest line, the popup with its rows, and the chapter banner.</summary>
public static class QuestTemplates
{
    public static readonly Sprite Scroll = Sprite.Get("quests/scroll");
    public static readonly Sprite Banner = Sprite.Get("quests/banner", new Vector2(192, 64), new Vector4(40, 16, 40, 16));
    public static readonly Sprite Sparkle = Sprite.Get("quests/sparkle", 32);
    public static readonly Sprite Badge = Sprite.Get("quests/badge", 32);

    /// <summary>
    /// Shared by both kinds of list entry: quest rows are 84 high and the chapter's reward block is
    /// 10 higher.
    /// </summary>
    public const float RowHeight = 84;

    /// <summary>A quest's picture: the card it waits for (what a blueprint makes), else the scroll.</summary>
    public static Sprite IconOf(Quest quest) => Blueprints.UI.CardArt.SpriteOf(quest.Target.Payload as Cards.Card) ?? Scroll;

    /// <summary>The quest line's size, and where it starts before the bar's first layout fits it into its gap.</summary>
    public static readonly Vector2 MessageSize = new(404, 66);
    /// <summary>
    /// Only the starting x: BetweenNeighbours replaces x and width once it has a gap to fit, but
    /// keeps the height and the y given in BuildMessage.
    /// </summary>
    public const float MessageOffsetX = 124;
    public const float PopupWidth = 1180;

    /// <summary>A quest row: the text, the progress, the rewards and the claim button.</summary>
    public static readonly Template<QuestView> Row = new("QuestView", parent =>
    {
        var row = UiFactory.Panel("QuestView", parent!, Theme.Rounded, Theme.Wood);
        // QuestPopup fades a row through this group when chapters change; without it the row would
        // stay opaque while the rest fades.
        row.GameObject.AddComponent<CanvasGroup>();
        row.Sized(height: RowHeight);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Top and bottom padding leave 64 of the row's 84, just enough for the claim button's 62.
        layout.Padding = new Padding(24, 16, 10, 10);
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Spare width should go to the description alone, through its FlexibleWidth, and not be
        // spread over the children.
        layout.ChildForceExpandWidth = false;

        var icon = UiFactory.Icon("Icon", row.Transform, Scroll, 52);
        var description = UiFactory.Label("Description", row.Transform, null, 30, Color.White, alignment: TextAnchor.MiddleLeft);
        // The one flexible child. The others take 52 + 110 + 180 + 170 = 512, and padding (40) and
        // four gaps (64) bring that to 616; the description gets what is left of the row.
        description.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var localize = description.GameObject.AddComponent<Localize>();
        var progress = UiFactory.Label("Progress", row.Transform, null, 30, Color.White, Font.Bold, TextAnchor.MiddleRight).Sized(width: 110);
        var rewards = UiFactory.Rect("Rewards", row.Transform);
        // Minimum and preferred width are equal, so a long description cannot squeeze the rewards.
        rewards.GameObject.AddComponent<LayoutElement>().With(le => { le.PreferredWidth = le.MinWidth = 180; le.PreferredHeight = 70; });
        var rewardsRow = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        rewardsRow.Spacing = 8;
        rewardsRow.ChildAlignment = TextAnchor.MiddleRight;
        rewardsRow.ChildForceExpandWidth = false;
        var claim = UiFactory.Button("ClaimButton", row.Transform, "Quests/Claim", UiFactory.ButtonStyle.Secondary, 28).Sized(width: 170, height: 62);

        // Only references are set here. Texts, colours, reward views and the claim button's
        // visibility come from QuestView.Initialize, which QuestPopup calls after instantiating
        // the row.
        var view = row.GameObject.AddComponent<QuestView>();
        view.icon = icon;
        view.descriptionText = localize;
        view.descriptionTextGraphic = description;
        view.progressText = progress;
        view.rewardsContainer = rewards;
        view.rewardViewPrefab = RewardTemplates.View;
        view.claimButton = claim;
        return row.GameObject;
    });

    /// <summary>The chapter's own rewards, after the rows: a caption and a "Content" row for the reward views.</summary>
    public static readonly Template ChapterRewards = new("ChapterRewards", parent =>
    {
        var block = UiFactory.Panel("ChapterRewards", parent!, Theme.Rounded, Theme.WoodLight);
        // Needed for the same fade as the rows' group; QuestPopup looks for it on the root of this
        // block.
        block.GameObject.AddComponent<CanvasGroup>();
        // 94 high, less 10 of padding above and below, leaves the 74 that the content row asks
        // for.
        block.Sized(height: RowHeight + 10);
        var layout = block.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(24, 24, 10, 10);
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildForceExpandWidth = false;
        var caption = UiFactory.Label("Caption", block.Transform, "Quests/ChapterRewards", 30, Theme.Gold, Font.Bold, TextAnchor.MiddleLeft);
        caption.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        // QuestPopup.Initialize searches for this child by the name "Content" and puts the reward
        // views in it, so the two must be renamed together.
        var content = UiFactory.Rect("Content", block.Transform);
        content.GameObject.AddComponent<LayoutElement>().With(le => { le.PreferredWidth = le.MinWidth = 420; le.PreferredHeight = 74; });
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildForceExpandWidth = false;
        return block.GameObject;
    });

    /// <summary>
    /// The HUD's quest line on <paramref name="bar"/> between its neighbours <paramref name="left"/> and
    /// <paramref name="right"/>: a button with the quest's text and progress, and the badge.
    /// </summary>
    public static QuestMessage BuildMessage(RectTransform bar, RectTransform left, RectTransform right, QuestPopup popup)
    {
        // In the bar, in the gap between the counters and the day: under the bar, the line would cover
        // the banners of the board's top row, and cards there could not be picked up.
        var line = UiFactory.Panel("QuestMessage", bar, Theme.Rounded, Theme.Night.WithAlpha(0.88f));
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), MessageSize, new Vector2(MessageOffsetX, 2));
        // Fits the line into the gap with its margin of 14 on each side and a width of at most
        // 520. A gap from 300 to 700 on the bar gives 314 to 686: a width of 372 centred on 500.
        var fit = line.GameObject.AddComponent<BetweenNeighbours>();
        fit.left = left;
        fit.right = right;
        var button = line.GameObject.AddComponent<Button>();
        // The panel itself is the button's graphic, so the tint applies to the whole line. The
        // click handler is added by QuestMessage.Start.
        button.TargetGraphic = line;
        button.Colors = new ColorBlock(Color.White, new Color(1.25f, 1.2f, 1.1f), new Color(0.85f, 0.8f, 0.75f), new Color(0.8f, 0.8f, 0.8f, 1f));

        var lineIcon = UiFactory.Icon("Icon", line.Transform, Scroll, 44);
        // The icon ends at 10 + 44 = 54 from the left, which is why the description starts at 58.
        lineIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(10, 0), new Vector2(0, 0.5f));
        // Two lines at most: the longest quest texts (German ones) wrap rather than shrink out of reading.
        var description = UiFactory.Label("Description", line.Transform, null, 22, Color.White, alignment: TextAnchor.MiddleLeft);
        description.LineSpacing = 0.9f;
        description.RectTransform.Stretch();
        description.RectTransform.OffsetMin = new Vector2(58, 2);
        // Leaves room for the progress at the right. At the starting width of 404 the text has 404
        // - 58 - 84 = 262 to wrap in, and it narrows with the line.
        description.RectTransform.OffsetMax = new Vector2(-84, -2);
        var localize = description.GameObject.AddComponent<Localize>();
        var progress = UiFactory.Label("Progress", line.Transform, null, 26, Theme.Gold, Font.Bold, TextAnchor.MiddleRight);
        progress.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(80, 50), new Vector2(-12, 0), new Vector2(1, 0.5f));

        // The sparkles are anchored at fractions of the line, so they spread with it as its width
        // changes: 0.62 lies at 248 on a width of 400 and at 310 on 500.
        var particles = UiFactory.Rect("Particles", line.Transform).Stretch();
        // Inside the line's own rectangle: the day and the counters sit right beside it.
        foreach (var (x, y, size) in new[] { (0.05f, 0.78f, 20f), (0.62f, 0.22f, 16f), (0.76f, 0.76f, 18f), (0.97f, 0.25f, 16f) })
            UiFactory.Icon("Sparkle", particles, Sparkle, size).RectTransform.Place(new Vector2(x, y), new Vector2(size, size));
        // Off until QuestMessage shows a chapter title; showing a quest turns it off again.
        particles.GameObject.SetActive(false);

        var badge = UiFactory.Panel("Badge", line.Transform, Badge, Color.White);
        // The badge reaches 10 past the line's right edge and 8 above its top, so it must not
        // catch clicks meant for what lies there.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(36, 36), new Vector2(10, 8), new Vector2(1, 1));
        var count = UiFactory.Label("Count", badge.Transform, null, 22, Theme.Cream, Font.Bold);
        count.RectTransform.Stretch();
        // Hidden until QuestMessage.ShowBadge has a count other than zero to show.
        badge.GameObject.SetActive(false);

        var message = line.GameObject.AddComponent<QuestMessage>();
        message.button = button;
        message.popup = popup;
        message.icon = lineIcon;
        message.descriptionText = localize;
        message.descriptionTextGraphic = description;
        message.progressText = progress;
        message.particles = particles.GameObject;
        message.notificationContainer = badge.GameObject;
        message.notificationText = count;
        return message;
    }

    /// <summary>The quest popup under <paramref name="layer"/>, closed.</summary>
    public static QuestPopup BuildPopup(RectTransform layer)
    {
        // The dimmer is the root of the popup. QuestPopup sits on it, so activating or
        // deactivating this one object opens or closes everything below.
        var dim = UiFactory.Dimmer("QuestPopup", layer);
        dim.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", dim.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(PopupWidth, 930), new Vector2(0, -36));
        var title = UiFactory.Label("Title", panel.Transform, null, 52, Theme.Ink, Theme.TitleFont);
        // The title takes 30 + 80 = 110 from the top and so ends above the list, which starts at
        // 120.
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(PopupWidth - 200, 80), new Vector2(0, -30), new Vector2(0.5f, 1));
        title.GameObject.AddComponent<FitTextWidth>();
        var titleTerm = title.GameObject.AddComponent<Localize>();

        var (viewport, content, scroll) = UiFactory.ScrollColumn(panel.Transform, new Vector2(44, 120), new Vector2(-44, -120), 10);

        // Uses the same insets as the scroll column above, so that it covers exactly the list:
        // 1180 - 88 = 1092 wide and 930 - 240 = 690 high. Change both together, or rows will show
        // beside it.
        var blackout = UiFactory.Panel("FinishChapterBlackout", panel.Transform, Theme.Rounded, Theme.Night.WithAlpha(0.82f));
        blackout.RectTransform.AnchorMin = Vector2.Zero;
        blackout.RectTransform.AnchorMax = Vector2.One;
        blackout.RectTransform.OffsetMin = new Vector2(44, 120);
        blackout.RectTransform.OffsetMax = new Vector2(-44, -120);
        // The finish button is a child of this group, so it fades with the blackout. QuestPopup
        // also switches the group's raycast blocking, which keeps clicks from the rows underneath.
        var blackoutGroup = blackout.GameObject.AddComponent<CanvasGroup>();
        var finish = UiFactory.Button("FinishChapterButton", blackout.Transform, "Quests/FinishChapter", UiFactory.ButtonStyle.Primary, 40);
        ((RectTransform)finish.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(520, 100));
        blackout.GameObject.SetActive(false);

        // Ends at 26 + 76 = 102 from the bottom, inside the strip of 120 that the list leaves
        // free, so the blackout does not cover it.
        var close = UiFactory.Button("CloseButton", panel.Transform, "Quests/Close", UiFactory.ButtonStyle.Quiet, 32);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(260, 76), new Vector2(0, 26), new Vector2(0.5f, 0));

        var banner = UiFactory.Panel("ChapterMessage", panel.Transform, Banner, Color.White);
        // The banner lies across the middle of the panel and is only for show, so it lets the
        // pointer through.
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 170));
        var bannerGroup = banner.GameObject.AddComponent<CanvasGroup>();
        var bannerTitle = UiFactory.Label("Title", banner.Transform, "Quests/ChapterBanner", 46, Theme.Cream, Theme.TitleFont);
        bannerTitle.RectTransform.Stretch();
        bannerTitle.RectTransform.OffsetMin = new Vector2(110, 30);
        bannerTitle.RectTransform.OffsetMax = new Vector2(-110, -20);
        bannerTitle.GameObject.AddComponent<FitTextWidth>();
        // QuestChapterMessage sets the Number and Name parameters here, so translations of the
        // banner term have to use those names.
        var bannerParams = bannerTitle.GameObject.AddComponent<LocalizationParams>();
        var bannerSparks = UiFactory.Rect("Particles", banner.Transform).Stretch();
        // Unlike those on the quest line, these may leave their rectangle: 1.05 anchors one 8.5
        // above the top edge of the 170-high banner.
        foreach (var (x, y, size) in new[] { (0.1f, 0.9f, 40f), (0.25f, 0.05f, 28f), (0.78f, 0.95f, 34f), (0.92f, 0.1f, 44f), (0.5f, 1.05f, 30f) })
            UiFactory.Icon("Sparkle", bannerSparks, Sparkle, size).RectTransform.Place(new Vector2(x, y), new Vector2(size, size));
        bannerSparks.GameObject.SetActive(false);
        var chapterMessage = banner.GameObject.AddComponent<QuestChapterMessage>();
        chapterMessage.titleText = bannerParams;
        chapterMessage.particles = bannerSparks.GameObject;
        chapterMessage.group = bannerGroup;
        // QuestPopup switches the banner on just before the chapter swap and off again after it.
        banner.GameObject.SetActive(false);

        // An OnEnable that runs before the fields below are set does no harm, since Initialize
        // returns while questContainer is null.
        var popup = dim.GameObject.AddComponent<QuestPopup>();
        popup.titleText = titleTerm;
        popup.titleTextGraphic = title;
        // Clear destroys every child of this container, so nothing permanent may be placed in it.
        popup.questContainer = content;
        popup.questsScrollRect = scroll;
        popup.questViewPrefab = Row;
        popup.rewardContainerPrefab = ChapterRewards;
        popup.rewardViewPrefab = RewardTemplates.View;
        popup.finishChapterBlackout = blackoutGroup;
        popup.finishChapterButton = finish;
        popup.chapterMessage = chapterMessage;
        popup.closeButton = close;
        // Esc closes it like the close button, and like it not while a chapter finishes.
        var escape = dim.GameObject.AddComponent<EscapeClosable>();
        escape.priority = 30;
        escape.close = () => { if (!popup.IsFinishing) popup.Close(); };
        // Deactivated only after the wiring is complete, so that the next activation runs OnEnable
        // with all references set and builds the list.
        dim.GameObject.SetActive(false);
        return popup;
    }
}
