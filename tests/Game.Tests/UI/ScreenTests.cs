/*
 * Drives the main menu, the board and their popups through pointer clicks and frame steps, then
 * reads the outcome from named objects and from the managers behind them. A test typically starts
 * a scene, steps so that it is built and laid out, acts, and steps again before looking at texts
 * or layout. Button, text and object lookups go by name, so renaming an object in a scene breaks
 * the tests that use it. Pause state, saves, language and the active scene are reached through
 * static members or singletons.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class ScreenTests : UiGameTest
{
    /// <summary>
    /// Fails on the spot if the object has no Button, because the result is used without a null
    /// check.
    /// </summary>
    private static Button ButtonNamed(string name) => Named(name).GetComponent<Button>()!;

    [Fact]
    public void The_main_menu_shows_its_title_and_continue_is_disabled_without_a_game_save()
    {
        StartGame();
        host.Step();
        Assert.Equal("Brindlemoor", TextOf(Named("Title")));
        Assert.True(ButtonNamed("NewGameButton").IsInteractable());
        Assert.False(ButtonNamed("ContinueButton").IsInteractable());

        int loads = 0;
        // The event is static, so the handler is removed again before the assertion, which may
        // throw. The count shows that clicking the disabled button loads no scene.
        SceneManager.SceneLoaded += Count;
        pointer.Click(Named("ContinueButton"));
        SceneManager.SceneLoaded -= Count;
        Assert.Equal(0, loads);

        void Count(Scene s) => loads++;
    }

    [Fact]
    public void Continue_is_enabled_with_a_game_save_and_clicking_new_game_opens_the_board()
    {
        StartGame(MainScene.Name);
        host.Step();
        pointer.Click(Named("MenuButton"));
        // This sets up the save that the Continue button depends on; the test writes none itself.
        pointer.Click(Named("GoToMenuButton")); // saves the game on the way out
        host.Step(2);
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Game));
        Assert.True(ButtonNamed("ContinueButton").IsInteractable());

        pointer.Click(Named("NewGameButton"));
        host.Step();
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        // Starting a new game also removes the old game save, so there is nothing left to
        // continue.
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
    }

    [Fact]
    public void The_board_screen_lays_out_eighteen_by_six_slots_and_the_board_slots_sit_on_them()
    {
        StartGame(MainScene.Name);
        host.Step();
        var grid = Named("SlotGrid");
        var cells = grid.Transform.Children.Select(c => (RectTransform)c).ToList();
        // 18 columns by 6 rows.
        Assert.Equal(108, cells.Count);
        var first = cells[0].WorldRect;
        var last = cells[107].WorldRect;
        // From the first to the last column are 17 steps, each a cell plus its spacing, scaled by
        // the board. The comparison is to one decimal.
        Assert.Equal(17 * (MainScene.CellSize.X + MainScene.CellSpacing.X) * MainScene.BoardScale, last.X - first.X, 1);
        // The first row is at the top and Y grows upwards, so the last row is subtracted from the
        // first.
        Assert.Equal(5 * (MainScene.CellSize.Y + MainScene.CellSpacing.Y) * MainScene.BoardScale, first.Y - last.Y, 1);
        // The whole board is on the screen below the HUD.
        Assert.True(first.X >= 0 && last.XMax <= 1920 && last.Y >= 0 && first.YMax <= 1080 - MainScene.HudHeight);

        // Three corners and one inner slot. The cells run row by row, so (9, 3) is cell 9 + 3 * 18
        // = 63 and (17, 5) is the last one, 107.
        foreach (var (x, y) in new[] { (0, 0), (17, 0), (9, 3), (17, 5) })
        {
            var slot = SlotManager.Instance.GetSlot((x, y));
            Assert.True(cells[x + y * 18].WorldRect.Contains(slot.Transform.Position), $"slot {x},{y} is off its cell");
            // The lookup must also work backwards, from the slot to its coordinate.
            Assert.Equal((x, y), SlotManager.Instance.GetCoordinate(slot));
        }
    }

    [Fact]
    public void The_hud_shows_the_counters_and_the_day()
    {
        StartGame(MainScene.Name);
        host.Step(2);
        // The chip must read exactly 12, so this also relies on a new game starting without coins.
        Player.Instance.AddResource(Brindlemoor.Cards.ResourceType.Coins, 12);
        host.Step();
        Assert.Equal("12", TextOf(Named("CoinsChip")));
        var counters = Player.Instance;
        // The expected text is built from the player's current counters, so the test holds
        // whatever a new game starts with.
        Assert.Equal($"{counters.GetResourceAmount(Brindlemoor.Cards.ResourceType.CardAmount)}/{counters.GetResourceAmount(Brindlemoor.Cards.ResourceType.CardLimit)}", TextOf(Named("CardsChip")));
        Assert.Equal("Day 1", Named("DayChip").GetComponentInChildren<Text>()!.Value);
        Assert.Equal("1:30", TextOf(Named("ClockChip")));
    }

    [Fact]
    public void The_pause_button_toggles_the_soft_pause_icon_and_overlay_but_not_while_hard_paused()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var icon = Named("PauseButton").Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        pointer.Click(Named("PauseButton"));
        Assert.True(PauseManager.Instance.IsPaused);
        // The icon shows what a click would do: play while paused, pause while running.
        Assert.Same(Theme.PlayIcon, icon.Sprite);
        Assert.True(Named("PauseOverlay").ActiveSelf);

        // A hard pause on top of the soft one makes the button inert. The click must leave the
        // soft pause as it was, which shows after the hard pause is lifted: one more click then
        // unpauses.
        PauseManager.Instance.HardPause();
        pointer.Click(Named("PauseButton"));
        Assert.True(PauseManager.Instance.IsPaused);
        Assert.Same(Theme.PlayIcon, icon.Sprite);
        PauseManager.Instance.HardUnpause();
        pointer.Click(Named("PauseButton"));
        Assert.False(PauseManager.Instance.IsPaused);
        Assert.Same(Theme.PauseIcon, icon.Sprite);
        Assert.False(Named("PauseOverlay").ActiveSelf);
    }

    [Fact]
    public void The_in_game_menu_opens_from_its_button_pauses_the_world_and_returns_to_the_main_menu()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        int quitSaves = 0;
        // Counts the save raised on leaving for the main menu. The subscription is disposed in the
        // finally block so that a failed assertion does not leave the counter attached.
        var quitSavingSubscription = GameContext.Events.Save.QuitSaving.Subscribe(Count);
        try
        {
            pointer.Click(Named("MenuButton"));
            Assert.True(MenuPopupView.IsOpen);
            Assert.True(PauseManager.Instance.IsHardPaused);
            pointer.Click(Named("ResumeButton"));
            Assert.False(MenuPopupView.IsOpen);
            Assert.False(PauseManager.Instance.IsHardPaused);

            // Opens the menu a second time by the keyboard route, so both ways in are covered.
            MenuPopupView.ToggleFromKeyboard();
            pointer.Click(Named("GoToMenuButton"));
            host.Step();
        }
        finally
        {
            quitSavingSubscription.Dispose();
        }
        // Resuming must not raise the event and leaving must raise it once, so the total is
        // exactly one.
        Assert.Equal(1, quitSaves);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);

        void Count() => quitSaves++;
    }

    [Fact]
    public void The_language_choice_in_the_menu_switches_every_text()
    {
        StartGame(MainScene.Name);
        host.Step();
        MenuPopupView.Open();
        host.Step();
        var dropdown = Named("LanguageDropdown").GetComponent<Dropdown>()!;
        Assert.Equal(["English", "Deutsch", "Français"], dropdown.Options.Select(o => o.Text));
        pointer.Click(dropdown.GameObject);
        // The list hangs below the dialog and hides none of its controls.
        var list = (RectTransform)dropdown.List!.Transform.FindRecursive("Dropdown List")!;
        // Corner 1 is a top corner and corner 0 a bottom one. Each control's bottom edge must lie
        // at or above the top of the list, with half a unit of slack.
        float listTop = list.GetWorldCorners()[1].Y;
        foreach (var control in new[] { "ResumeButton", "QuitGameButton", "AudioToggles" })
            Assert.True(((RectTransform)Named(control).Transform).GetWorldCorners()[0].Y >= listTop - 0.5f, control);
        // Esc closes the open list first and leaves the menu open.
        MenuPopupView.ToggleFromKeyboard();
        host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.True(MenuPopupView.IsOpen);
        pointer.Click(dropdown.GameObject);
        // The item name holds a zero-based index, so item 1 is the second language.
        pointer.Click(dropdown.List!.Transform.FindRecursive("Item 1: Deutsch")!.GameObject);
        host.Step();
        // The manager knows the language by its English name, while the dropdown shows the
        // language's own name for itself.
        Assert.Equal("German", Services.Localization.LocalizationManager.CurrentLanguage);
        Assert.Equal("Deutsch", dropdown.CaptionText!.Value);
        Assert.Equal("Weiter", TextOf(Named("ResumeButton")));
        // The day counter lies outside the menu, so this shows that texts already on the board
        // change too.
        Assert.Equal("Tag 1", Named("DayChip").GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_end_of_game_notification_shows_the_loss_blocks_the_menu_and_leads_back_to_the_main_menu()
    {
        StartGame(MainScene.Name);
        host.Step();
        WinLoseNotificationManager.Instance.ShowNotification(WinLoseType.Lose);
        host.Step();
        Assert.Equal("The village is lost", TextOf(Named("WinLoseNotification").Transform.FindRecursive("Title")!.GameObject));
        // The keyboard toggle must do nothing while the end of the game is showing, or the player
        // could get around it.
        MenuPopupView.ToggleFromKeyboard();
        Assert.False(MenuPopupView.IsOpen);

        pointer.Click(Named("ProceedButton"));
        host.Step();
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        host.Step();
        // A lost game leaves nothing to continue.
        Assert.False(ButtonNamed("ContinueButton").IsInteractable());
    }

    [Fact]
    public void The_shop_opened_from_a_rescue_without_gems_can_be_used_above_the_rescue_popup()
    {
        StartGame(MainScene.Name);
        host.Step();
        // The order matters: the rescue popup is open first, so the shop has to be drawn above it
        // to receive the click.
        VillagerRescueManager.Instance.OpenPopup();
        Brindlemoor.Shop.ShopManager.Instance.MoveToShop();
        host.Step(2);

        // The click lands on whatever is drawn on top at the button's place.
        pointer.Click(Named("ShopPopup").Transform.FindRecursive("CloseButton")!.GameObject);
        Assert.False(Brindlemoor.Shop.ShopManager.Instance.IsOpened);
        // Closing the shop must uncover the rescue popup and not close it as well.
        Assert.True(VillagerRescueManager.Instance.IsOpen);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void The_rescue_popup_title_fits_one_line_in_every_language(string language)
    {
        StartGame(MainScene.Name);
        host.Step();
        Services.Localization.LocalizationManager.CurrentLanguage = language;
        VillagerRescueManager.Instance.OpenPopup();
        host.Step(2);

        var popup = Named("VillagerRescuePopup").Transform;
        var title = popup.FindRecursive("Title")!.GameObject.GetComponent<Text>()!;
        // Seeing the key itself would mean that the translation is missing, and the width check
        // below would then measure the wrong text.
        Assert.NotEqual("Phases/RescueTitle", title.Value);
        // Measures the text at its current font size against the width of its own box, with half a
        // unit allowed for rounding.
        Assert.True(TextMeasure.Current.MeasureWidth(title.Value, title.Font, title.FontSize) <= title.RectTransform.Size.X + 0.5f,
            $"'{title.Value}' at {title.FontSize} is wider than its {title.RectTransform.Size.X}");
        // With wrapping on, a title could break into two lines, and one line is what is asked for
        // here.
        Assert.False(title.Wrap);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    [InlineData(1280, 500)]
    public void The_whole_board_stays_in_the_window_whatever_its_shape(float width, float height)
    {
        // Set before the scene is built. Besides 16:9, the cases cover a narrower window (900 by
        // 700, about 1.3) and a much wider one (1280 by 500, about 2.6).
        Canvas.ScreenSize = new System.Numerics.Vector2(width, height);
        StartGame(MainScene.Name);
        host.Step();

        var frame = (RectTransform)Named("BoardFrame").Transform;
        var canvas = Canvas.Of(frame)!;
        foreach (var corner in frame.GetWorldCorners())
        {
            // The corners are in canvas units and must be converted to window pixels before they
            // can be compared with the window's width and height.
            var screen = canvas.CanvasToScreen(corner);
            Assert.InRange(screen.X, 0, width);
            Assert.InRange(screen.Y, 0, height);
        }
    }

    [Fact]
    public void A_refused_purchase_opens_a_notification_on_the_board()
    {
        StartGame(MainScene.Name);
        host.Step();
        // Relies on a new game holding fewer than five gems, so the purchase is refused.
        Assert.False(Player.Instance.Buy(5, Brindlemoor.Shop.Currency.Gems));
        host.Step();
        // Fails on none as well as on several, so one refusal may open only one notification.
        var n = Assert.Single(World.FindObjectsOfType<Notification>());
        Assert.Equal("Not enough gems!", n.TextGraphic!.Value);
        Assert.True(PauseManager.Instance.IsHardPaused);
    }
}
