using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Scenes;

/// <summary>The board screen: the slot grid, the HUD, the pause overlay, the notification layer, the in-game menu and the end-of-game notification.</summary>
public static partial class MainScene
{
    /// <summary>
    /// The drawn grid gets Columns * Rows = 108 slot panels, and the frame's size is computed from
    /// these counts, so changing one resizes the frame as well.
    /// </summary>
    public const int Columns = 18;
    public const int Rows = 6;
    /// <summary>
    /// In board units, before BoardScale is applied. Together with CellSpacing it sets the drawn
    /// grid here and the slot manager's pitch in BuildHud; a size changed in only one of those
    /// places would put cards off their cells.
    /// </summary>
    public static readonly Vector2 CellSize = new(96, 140);
    public static readonly Vector2 CellSpacing = new(8, 10);
    /// <summary>
    /// Fixes the bar's height, the top of the board and the upper edge of the pause overlay. The
    /// row paddings in BuildHudBar are fitted to it too: 96 less 14 + 14 leaves the 68 of a chip,
    /// and 96 less 12 + 12 leaves the 72 of a button.
    /// </summary>
    public const float HudHeight = 96;

    /// <summary>The drawn grid of slots, in the board's own units.</summary>
    private static Vector2 GridSize => new(Columns * CellSize.X + (Columns - 1) * CellSpacing.X, Rows * CellSize.Y + (Rows - 1) * CellSpacing.Y);

    /// <summary>The board is drawn a little smaller than its cards' own size so that the book, shop and sell areas have columns of their own beside it.</summary>
    public const float BoardScale = 0.87f;

    /// <summary>The screen's own parts: the board's frame, the HUD bar, the pause overlay, the in-game menu and the end of the game.</summary>
    private static ScreenParts BuildScreen(MainLayers layers)
    {
        var boardArea = BuildBoardArea(layers.Board);
        var hud = BuildHudBar(layers.Hud);

        var notifications = UiFactory.Rect("Notifications", layers.Notifications).Stretch();

        var menu = BuildMenuPopup(layers.Modal);
        var winLose = BuildWinLose(layers.Modal);
        return new ScreenParts(boardArea, hud, boardArea.PauseOverlay, notifications, menu, winLose);
    }

    private static BoardAreaParts BuildBoardArea(Transform root)
    {
        var boardSize = GridSize + new Vector2(36, 36);
        float top = HudHeight + 14;

        var shadow = UiFactory.Panel("BoardShadow", root, Theme.Shadow, new Color(0, 0, 0, 0.6f));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 1), boardSize + new Vector2(40, 40), new Vector2(4, -top + 14), new Vector2(0.5f, 1));
        shadow.RectTransform.LocalScale = new Vector2(BoardScale, BoardScale);

        var frame = UiFactory.Panel("BoardFrame", root, Theme.Rounded, Theme.WoodLight);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 1), boardSize, new Vector2(0, -top), new Vector2(0.5f, 1));
        frame.RectTransform.LocalScale = new Vector2(BoardScale, BoardScale);

        var meadow = UiFactory.Panel("Meadow", frame.Transform, Theme.Rounded, Theme.Meadow);
        meadow.RaycastTarget = false;
        meadow.RectTransform.Stretch(8);

        var grid = UiFactory.Rect("SlotGrid", frame.Transform).Stretch(18);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = CellSpacing;
        layout.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
                UiFactory.Panel($"Slot {x},{y}", grid, Theme.Slot, new Color(1, 0.97f, 0.86f, 0.34f));

        // The pause notice lies on the meadow, under the cards: it dims the board and names the pause but
        // never covers a card, a button, a popup or a full-screen scene.
        var overlay = UiFactory.Panel("PauseOverlay", frame.Transform, Theme.Rounded, new Color(0.1f, 0.07f, 0.05f, 0.4f));
        overlay.RaycastTarget = false;
        overlay.RectTransform.Stretch(8);
        var pausedBanner = UiFactory.Panel("PausedBanner", overlay.Transform, Theme.Rounded, Theme.Wood.WithAlpha(0.85f));
        pausedBanner.RaycastTarget = false;
        pausedBanner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 120));
        var pausedText = UiFactory.Label("PausedText", pausedBanner.Transform, "Hud/Paused", 54, Theme.Cream, Theme.TitleFont);
        pausedText.RectTransform.Stretch();
        overlay.GameObject.SetActive(false);

        // The board's own objects (slots, piles, cards) go here: its origin is the centre of the first cell,
        // so the slot manager's cell pitch lines its slots up with the drawn grid.
        var boardSpace = UiFactory.Rect("BoardSpace", frame.Transform);
        boardSpace.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(18 + CellSize.X / 2, -18 - CellSize.Y / 2), new Vector2(0.5f, 0.5f));

        var hint = UiFactory.Label("Hint", root, "Hud/KeysHint", 24, Theme.Cream.WithAlpha(0.55f), alignment: TextAnchor.MiddleRight);
        hint.RectTransform.Place(new Vector2(1, 0), new Vector2(700, 40), new Vector2(-30, 10), new Vector2(1, 0));
        var version = UiFactory.Label("Version", root, null, 24, Theme.Cream.WithAlpha(0.55f), alignment: TextAnchor.MiddleLeft);
        version.RectTransform.Place(new Vector2(0, 0), new Vector2(300, 40), new Vector2(30, 10), new Vector2(0, 0));
        version.GameObject.AddComponent<VersionText>();
        return new BoardAreaParts(frame.RectTransform, grid, boardSpace, overlay.GameObject);
    }

    private static HudParts BuildHudBar(Transform root)
    {
        var bar = UiFactory.Panel("Hud", root, null, Theme.Wood);
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, HudHeight);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var line = UiFactory.Panel("GoldLine", bar.Transform, null, Theme.Gold.WithAlpha(0.75f));
        line.RaycastTarget = false;
        line.RectTransform.AnchorMin = Vector2.Zero;
        line.RectTransform.AnchorMax = new Vector2(1, 0);
        line.RectTransform.Pivot = new Vector2(0.5f, 1);
        line.RectTransform.SizeDelta = new Vector2(0, 4);

        var left = HudRow("Counters", bar.Transform, 0, 0.7f, new Padding(24, 0, 14, 14), 18, TextAnchor.MiddleLeft);

        var coins = Chip(left, "Coins", Theme.Coin, 170).GameObject.AddComponent<ResourceCounterText>().With(c => c.resourceType = ResourceType.Coins);
        var gems = Chip(left, "Gems", Theme.Gem, 150).GameObject.AddComponent<ResourceCounterText>().With(c => c.resourceType = ResourceType.Gems);
        var foodText = Chip(left, "Food", Theme.Food, 200, out var foodIcon);
        var food = foodText.GameObject.AddComponent<FoodRequirementCounterText>().With(c => c.isInverse = true);
        // Enough food or not is a shape too, not only green against red: a tick or a warning on the apple's corner.
        var foodState = UiFactory.Icon("FoodState", foodIcon!.Transform, Theme.Check, 28);
        foodState.RaycastTarget = false;
        foodState.RectTransform.Place(new Vector2(1, 0), new Vector2(28, 28), new Vector2(6, -4), new Vector2(1, 0));
        food.stateIcon = foodState;
        food.okIcon = Theme.Check;
        food.failIcon = Theme.Warning;
        var cards = Chip(left, "Cards", Theme.Cards, 200).GameObject.AddComponent<CardLimitCounterText>();
        CardLimitCaption(cards);

        var right = HudRow("DayAndButtons", bar.Transform, 0.5f, 1, new Padding(0, 24, 12, 12), 16, TextAnchor.MiddleRight);

        var day = Chip(right, "Day", Theme.Sun, 210, out var dayIcon);
        day.GameObject.AddComponent<Localize>().Term = "Hud/Day";
        day.GameObject.AddComponent<LocalizationParams>();
        var dayCounter = day.GameObject.AddComponent<DayCounterText>();

        var clock = Chip(right, "Clock", null, 190);
        var clockBar = UiFactory.Panel("ClockBar", clock.Transform.Parent!, null, Theme.Gold.WithAlpha(0.3f));
        clockBar.RaycastTarget = false;
        clockBar.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        clockBar.RectTransform.Pivot = new Vector2(0.5f, 0);
        clockBar.RectTransform.AnchorMin = new Vector2(0, 0);
        clockBar.RectTransform.AnchorMax = new Vector2(1, 0);
        clockBar.RectTransform.SizeDelta = new Vector2(-32, 8);
        clockBar.RectTransform.AnchoredPosition = new Vector2(0, 12);
        var fill = UiFactory.Panel("Fill", clockBar.Transform, null, Theme.Gold);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var progress = clockBar.GameObject.AddComponent<ProgressBar>();
        progress.Fill = fill;
        var dayClock = clock.GameObject.AddComponent<DayClockText>();
        dayClock.bar = progress;

        var speed = UiFactory.Button("SpeedButton", right, null!, UiFactory.ButtonStyle.Quiet, 32, clickSound: false).Sized(88, 72);
        var speedLabel = speed.GetComponentInChildren<Text>()!;
        speedLabel.Value = "x1";
        ((RectTransform)speedLabel.Transform).OffsetMin = new Vector2(4, 4);
        ((RectTransform)speedLabel.Transform).OffsetMax = new Vector2(-4, 0);

        var pause = UiFactory.IconButton("PauseButton", right, Theme.PauseIcon, 72, UiFactory.ButtonStyle.Secondary, out var pauseIcon);
        // The pause manager plays the click itself.
        EngineObject.DestroyImmediate(pause.GetComponent<Brindlemoor.Audio.UI.ClickableAudio>());
        var menu = UiFactory.IconButton("MenuButton", right, Theme.MenuIcon, 72, UiFactory.ButtonStyle.Primary);
        menu.OnClick.AddListener(MenuPopupView.Open);
        return new HudParts(bar.RectTransform, coins, gems, food, cards, dayCounter, dayIcon, dayClock, pause, pauseIcon, menu, speed);
    }

    /// <summary>A row of chips and buttons over the bar's full height, from <paramref name="from"/> to <paramref name="to"/> of its width.</summary>
    private static RectTransform HudRow(string name, Transform bar, float from, float to, Padding padding, float spacing, TextAnchor alignment)
    {
        var rect = UiFactory.Rect(name, bar);
        rect.AnchorMin = new Vector2(from, 0);
        rect.AnchorMax = new Vector2(to, 1);
        // A zero SizeDelta makes the row exactly as large as its anchors, so it follows the bar's
        // width.
        rect.SizeDelta = Vector2.Zero;
        var row = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = padding;
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        return rect;
    }

    /// <summary>A dark pill with an icon and a number; returns the number's text.</summary>
    private static Text Chip(Transform parent, string name, Sprite? icon, float width) => Chip(parent, name, icon, width, out _);

    /// <summary>A dark pill with an icon and a number; returns the number's text and gives the icon's image.</summary>
    private static Text Chip(Transform parent, string name, Sprite? icon, float width, out Image? iconImage)
    {
        var chip = UiFactory.Panel(name + "Chip", parent, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.45f)).Sized(width, 68);
        chip.RaycastTarget = false;
        var row = chip.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(12, 18, 6, 6);
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        iconImage = icon is null ? null : UiFactory.Icon("Icon", chip.Transform, icon, 52);
        var text = UiFactory.Label(name + "Text", chip.Transform, null, 36, Theme.Cream, Font.Bold,
            icon is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, "0");
        text.Wrap = false;
        text.Sized(height: 56).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        // "Supper", "Night 12", "Souper": a long word shrinks to its chip (the bar is not scaled: 20 is still 13 px at 1280 x 720).
        text.GameObject.AddComponent<FitTextWidth>().smallest = 20;
        return text;
    }

    /// <summary>
    /// The card counter says what its second number is: a small line under the numbers names the
    /// limit, and says when the board holds more (the tooltip tells the rest).
    /// </summary>
    private static void CardLimitCaption(CardLimitCounterText counter)
    {
        if (counter.Transform.Parent is not RectTransform chip || chip.GameObject.GetComponent<HorizontalLayoutGroup>() is not { } row) return;
        row.Padding = new Padding(12, 18, 2, 20);
        if (chip.Find("Icon")?.GameObject.GetComponent<LayoutElement>() is { } icon) icon.PreferredWidth = icon.MinWidth = icon.PreferredHeight = icon.MinHeight = 40;
        if (counter.GameObject.GetComponent<Text>() is { } number)
        {
            number.FontSize = 32;
            if (number.GameObject.GetComponent<LayoutElement>() is { } size) size.PreferredHeight = 44;
        }
        var caption = UiFactory.Label("CardLimitCaption", chip, CardLimitCounterText.CaptionTerm, 18, Theme.Cream, Font.Bold);
        caption.Wrap = false;
        caption.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        caption.RectTransform.AnchorMin = new Vector2(0, 0);
        caption.RectTransform.AnchorMax = new Vector2(1, 0);
        caption.RectTransform.Pivot = new Vector2(0.5f, 0);
        caption.RectTransform.OffsetMin = new Vector2(8, 3);
        caption.RectTransform.OffsetMax = new Vector2(-8, 24);
        counter.caption = caption.GetComponent<Localize>();
    }

    private static MenuParts BuildMenuPopup(Transform root)
    {
        // Left active here. BuildFramework adds the MenuPopup component to this object and only
        // then hides it.
        var popup = UiFactory.Dimmer("MenuPopup", root);
        popup.GameObject.AddComponent<ObjectHardPauseContext>();

        var panel = UiFactory.Dialog(popup.Transform, new Vector2(640, 800), new Padding(64, 64, 40, 48), 18);

        UiFactory.Label("Title", panel.Transform, "Menu/Title", 68, Theme.Ink, Theme.TitleFont).Sized(height: 100);
        var resume = UiFactory.Button("ResumeButton", panel.Transform, "Menu/Resume", UiFactory.ButtonStyle.Secondary).Sized(height: 90);
        var goToMenu = UiFactory.Button("GoToMenuButton", panel.Transform, "Menu/MainMenu", UiFactory.ButtonStyle.Primary).Sized(height: 90);
        var quit = UiFactory.Button("QuitGameButton", panel.Transform, "Menu/Quit", UiFactory.ButtonStyle.Quiet).Sized(height: 90);
        var keys = UiFactory.Button("KeysButton", panel.Transform, "Menu/Keys", UiFactory.ButtonStyle.Quiet, 32).Sized(height: 70);
        // Placed under the dimmer and not in the dialog, so the dialog's layout does not arrange
        // it; being created after the dialog, it draws over it. It also disappears whenever the
        // popup is hidden.
        var keysPanel = BuildKeysHelp(popup.Transform);
        keys.OnClick.AddListener(() => keysPanel.SetActive(true));

        AudioToggles.Row("AudioToggles", panel.Transform, AudioToggles.OnParchment).GameObject.AddComponent<LayoutElement>().PreferredHeight = 76;

        // The language comes last, so its open list hangs below the dialog over the dimmed board, hiding no control.
        MainMenuScene.LanguageDropdownView("LanguageDropdown", MenuRow(panel.Transform, "Language", "Menu/Language"));
        var scale = UiFactory.ParchmentDropdown("UiScaleDropdown", MenuRow(panel.Transform, "UiScale", "Menu/UiScale"));
        // The caption is made and assigned before UiScaleChoice is added, so that component meets
        // a drop-down that already has its text.
        scale.CaptionText = UiFactory.Label("Caption", scale.Transform, null, 32, Theme.Ink, Font.Bold);
        scale.CaptionText.RectTransform.Stretch();
        scale.GameObject.AddComponent<UiScaleChoice>();
        return new MenuParts(popup.GameObject, resume.GetComponent<Button>()!, goToMenu.GetComponent<Button>()!, quit.GetComponent<Button>()!);
    }

    /// <summary>A row of the menu with its label on the left, for a drop-down list.</summary>
    private static RectTransform MenuRow(Transform panel, string name, string labelTerm)
    {
        var row = UiFactory.Row(name + "Row", panel, 76, 18);
        UiFactory.Label(name + "Label", row, labelTerm, 34, Theme.InkSoft, Font.Bold, TextAnchor.MiddleRight).Sized(200, 70);
        return row;
    }

    /// <summary>Every key of the game with what it does, over the menu; Esc or its button closes it.</summary>
    private static GameObject BuildKeysHelp(Transform popup)
    {
        var panel = UiFactory.Dialog(popup, new Vector2(1500, 700), new Padding(56, 56, 36, 40), 8);
        panel.GameObject.Name = "KeysHelp";
        UiFactory.Label("Title", panel.Transform, "Keys/Title", 50, Theme.Ink, Theme.TitleFont).Sized(height: 70);
        // The keyboard on the left; the mouse and the gamepad on the right.
        const float rowHeight = 34, rowSpacing = 2;
        int rows = Math.Max(KeyHelp.Length, PointerAndPadHelp.Length);
        var columns = UiFactory.Row("Columns", panel.Transform, rows * (rowHeight + rowSpacing), 40, TextAnchor.UpperCenter);
        var keyboard = KeyHelp.Select(k => (k.key, (string?)k.term)).ToArray();
        foreach (var (name, list) in new[] { ("Keyboard", keyboard), ("PointerAndPad", PointerAndPadHelp) })
        {
            var column = UiFactory.Rect(name, columns);
            var size = column.GameObject.AddComponent<LayoutElement>();
            size.PreferredWidth = 680;
            size.PreferredHeight = rows * (rowHeight + rowSpacing);
            UiFactory.Column(column.GameObject, rowSpacing, default, TextAnchor.UpperLeft, fitHeight: false);
            foreach (var (key, term) in list)
            {
                var row = UiFactory.Row("Key_" + (term ?? key).Replace('/', '_'), column, rowHeight, 16, TextAnchor.MiddleLeft);
                bool named = key.StartsWith("KeyNames/", StringComparison.Ordinal);
                UiFactory.Label("Key", row, named ? key : null, 24, Theme.Terracotta, Font.Bold, TextAnchor.MiddleRight, named ? null : key).Sized(170, rowHeight);
                // One line each: a long one shrinks, never below 12 px at 1280 x 720 and 80 %.
                if (term is not null) UiFactory.Label("Action", row, term, 24, Theme.Ink, Font.Default, TextAnchor.MiddleLeft).Sized(490, rowHeight)
                    .With(t => t.Wrap = false).GameObject.AddComponent<FitTextWidth>().smallest = 22.5f;
            }
        }
        var close = UiFactory.Button("CloseKeysButton", panel.Transform, "Keys/Close", UiFactory.ButtonStyle.Secondary, 32).Sized(height: 70);
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        var escape = panel.GameObject.AddComponent<EscapeClosable>();
        escape.priority = 100;
        escape.insideMenu = true;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The keys as the help page lists them: a key's cap as it is printed on every keyboard, or (a term,
    /// "KeyNames/...") its name in the player's language where keyboards print a word ("Entf", "Suppr").
    /// </summary>
    public static readonly (string key, string term)[] KeyHelp =
    {
        ("KeyNames/Space", "Keys/Pause"), ("1  2  3", "Keys/Speed"), ("B", "Keys/Book"), ("S", "Keys/Shop"),
        ("Esc", "Keys/Escape"), ("F11", "Keys/FullScreen"), ("Tab", "Keys/Focus"), ("KeyNames/Arrows", "Keys/Arrows"),
        ("KeyNames/Enter", "Keys/Enter"), ("I", "Keys/Info"), ("KeyNames/Delete", "Keys/Sell"),
    };

    /// <summary>The mouse and the gamepad, beside the keys; a row without a term is a heading.</summary>
    public static readonly (string key, string? term)[] PointerAndPadHelp =
    {
        ("KeyNames/Mouse", "Keys/Mouse"), ("KeyNames/RightClick", "Keys/RightClick"), ("", "Keys/Gamepad"),
        ("Stick, D-pad", "Keys/PadMove"), ("A", "Keys/Enter"), ("B", "Keys/PadBack"), ("X", "Keys/Info"),
        ("Y", "Keys/Sell"), ("Start", "Keys/PadStart"), ("Select", "Keys/Focus"), ("LB  RB", "Keys/Speed"),
    };

    private static WinLoseParts BuildWinLose(Transform root)
    {
        var notification = UiFactory.Dimmer("WinLoseNotification", root);
        var panel = UiFactory.Dialog(notification.Transform, new Vector2(980, 520), new Padding(80, 80, 60, 60), 30);
        var title = UiFactory.Label("Title", panel.Transform, "WinLose/LoseTitle", 72, Theme.Terracotta, Theme.TitleFont).Sized(height: 110);
        var message = UiFactory.Label("Message", panel.Transform, "WinLose/LoseText", 40, Theme.Ink);
        // A win's figures (days, villagers, cards, waves); hidden after a loss.
        var figures = UiFactory.Label("Figures", panel.Transform, null, 34, Theme.Ink);
        figures.GameObject.SetActive(false);
        var proceed = UiFactory.Button("ProceedButton", panel.Transform, "WinLose/Proceed", UiFactory.ButtonStyle.Primary, 42, clickSound: false).Sized(height: 96);
        var view = notification.GameObject.AddComponent<WinLoseNotificationView>();
        view.title = title.GetComponent<Localize>();
        view.message = message.GetComponent<Localize>();
        view.figures = figures.GetComponent<Localize>() ?? figures.GameObject.AddComponent<Localize>();
        view.proceed = proceed.GetComponentInChildren<Localize>();
        return new WinLoseParts(notification.GameObject, proceed.GetComponent<Button>()!);
    }

    /// <summary>Wires the HUD's pause button to the pause manager, once both exist.</summary>
    private static void BuildHud(MainLayers layers, FrameworkParts framework, ScreenParts screen, BoardObjects board)
    {
        var slots = board.Slots;
        slots.cellSize = CellSize + CellSpacing;
        slots.RebuildLayout();
        slots.Transform.Parent!.SetParent(screen.BoardArea.BoardSpace, false);

        var pauseManager = framework.Pause;
        var pauseButton = screen.Hud.PauseButton.GameObject;
        var iconImage = pauseButton.AddComponent<PauseIconImage>();
        iconImage.image = screen.Hud.PauseIcon;
        pauseManager.pauseIcon = Theme.PauseIcon;
        pauseManager.continueIcon = Theme.PlayIcon;
        pauseManager.iconImage = iconImage;
        pauseManager.pauseOverlay = screen.PauseOverlay;
        pauseManager.isFullScreenShowing = () => AnyActive(layers.Battle) || AnyActive(layers.Cutscene);
        screen.Hud.PauseButton.OnClick.AddListener(pauseManager.Click);

        // Over the cards, under whatever is dragged: created after the board's slots, so it draws above them.
        var tint = UiFactory.Panel("NightTint", screen.BoardArea.BoardSpace, Theme.Rounded, Theme.NightSky);
        tint.RaycastTarget = false;
        // The board's space is a point, the first cell's centre: the tint is given the meadow's rectangle
        // (the grid and 10 around it) from there.
        const float around = 10;
        tint.RectTransform.Place(new Vector2(0.5f, 0.5f), GridSize + new Vector2(2 * around, 2 * around),
            new Vector2(-CellSize.X / 2 - around, CellSize.Y / 2 + around), new Vector2(0, 1));
        var night = screen.Hud.Bar.GameObject.AddComponent<NightIndicator>();
        night.icon = screen.Hud.DayIcon;
        night.dayText = screen.Hud.Day.GetComponent<Localize>();
        night.clockText = screen.Hud.DayClock.GetComponent<Text>();
        night.clock = screen.Hud.DayClock;
        night.boardTint = tint;
        tint.Enabled = false;
    }

    // A full-screen scene is a backdrop drawn over the whole canvas in its layer (a battle's, the abyss's,
    // a cutscene's, a conversation's), up to two levels down; the layers' empty holders do not count.
    private static bool AnyActive(Transform layer)
    {
        // Indexed loops: this runs every frame, and an interface's enumerator would be made each time.
        var children = layer.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            if (IsBackdrop(child)) return true;
            var inner = child.Children;
            for (int j = 0; j < inner.Count; j++) if (inner[j].GameObject.ActiveSelf && IsBackdrop(inner[j])) return true;
        }
        return false;
    }

    private static bool IsBackdrop(Transform t) =>
        t is RectTransform { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } } && t.GameObject.GetComponent<Graphic>() is { Enabled: true };

    private static void BuildMenus(FrameworkParts framework, ScreenParts screen)
    {
        // These clicks wait until now because GoToMenu, QuitGame and ProceedClick belong to
        // manager instances that BuildFramework creates after the buttons. Close is static, like
        // Open on the HUD's menu button.
        var popup = framework.Menu;
        screen.Menu.Resume.OnClick.AddListener(MenuPopupView.Close);
        screen.Menu.GoToMenu.OnClick.AddListener(popup.GoToMenu);
        screen.Menu.Quit.OnClick.AddListener(popup.QuitGame);
        screen.WinLose.Proceed.OnClick.AddListener(framework.WinLose.ProceedClick);
    }

    private static void BuildNotifications(ScreenParts screen, FrameworkParts framework)
    {
        var go = new GameObject("NotificationManager", framework.Managers);
        var manager = framework.Notifications = go.AddComponent<NotificationManager>();
        manager.container = screen.NotificationContainer;
        manager.notification = NotificationTemplates.Plain;
        manager.appliableNotification = NotificationTemplates.Appliable;
        GameContext.Seams.Hud.ShowNotification = term => NotificationManager.Instance.ShowNotification(term);
        GameContext.Seams.Hud.ShowSaveProblem = problem => NotificationManager.Instance.ShowNotification(Brindlemoor.Save.SaveProblemText.Message(problem));

        framework.Graphics = new GameObject("GraphicsHelper", framework.Managers).AddComponent<Brindlemoor.Utilities.GraphicsHelper>();
    }
}

/// <summary>The board's frame on the screen and the space its slots and cards are placed in.</summary>
public sealed record BoardAreaParts(RectTransform Frame, RectTransform SlotGrid, RectTransform BoardSpace, GameObject PauseOverlay);

/// <summary>The HUD bar and what is on it.</summary>
public sealed record HudParts(
    RectTransform Bar,
    ResourceCounterText Coins,
    ResourceCounterText Gems,
    FoodRequirementCounterText Food,
    CardLimitCounterText Cards,
    DayCounterText Day,
    Image? DayIcon,
    DayClockText DayClock,
    Button PauseButton,
    Image PauseIcon,
    Button MenuButton,
    Button SpeedButton);

/// <summary>The in-game menu and its buttons.</summary>
public sealed record MenuParts(GameObject Popup, Button Resume, Button GoToMenu, Button Quit);

/// <summary>The end-of-game notification and its button.</summary>
public sealed record WinLoseParts(GameObject Notification, Button Proceed);

/// <summary>The parts of the main screen built before its managers.</summary>
public sealed record ScreenParts(
    BoardAreaParts BoardArea,
    HudParts Hud,
    GameObject PauseOverlay,
    RectTransform NotificationContainer,
    MenuParts Menu,
    WinLoseParts WinLose);
