/*
 * Drives the board with keys and the pointer through the test host and checks what the game's
 * shared managers then report. The constructor brings the main scene to a quiet state, with the
 * opening offer dismissed and no hard pause held, and the tests start from there. A key press goes
 * through Press, which also steps a frame, so the asserts read the state after the game has
 * handled the key. The speed tests change the static time scale, which Dispose puts back.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Phases;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;

namespace Game.Tests.UI;

/// <summary>The board's keys, pressed through the engine's input as the window presses them.</summary>
public sealed class KeysTests : UiGameTest
{
    /// <summary>
    /// The offer has to go before a test presses a key. The closing assert makes a leftover hard
    /// pause fail here, with a clear cause, and not later in an unrelated key test.
    /// </summary>
    public KeysTests()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step();
        Assert.Equal(0, PauseManager.Instance.HardPauseCount);
    }

    public override void Dispose()
    {
        // The time scale is static and the speed tests leave it at up to 4, so without this reset
        // a later test would run at the wrong speed.
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// The key only takes effect when a frame runs, so the step belongs to the press. An assert may
    /// follow directly.
    /// </summary>
    private void Press(Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void Space_pauses_and_resumes_and_b_and_s_open_and_close_the_book_and_the_shop()
    {
        Press(Key.Space);
        Assert.True(PauseManager.Instance.IsPaused);
        Press(Key.Space);
        Assert.False(PauseManager.Instance.IsPaused);

        var book = BlueprintManager.Instance.tab!;
        Press(Key.B);
        Assert.True(book.ActiveSelf);
        Press(Key.B);
        Assert.False(book.ActiveSelf);

        Press(Key.S);
        Assert.True(ShopManager.Instance.IsOpened);
        Press(Key.S);
        Assert.False(ShopManager.Instance.IsOpened);
    }

    [Fact]
    public void Esc_closes_the_popup_on_top_first_and_opens_the_menu_only_when_none_is_open()
    {
        // The book opens first and the shop second, so the shop is on top. Three presses of Esc
        // then peel off one layer at a time: shop, book, and only then the menu opens.
        Press(Key.B);
        Press(Key.S);
        Assert.True(ShopManager.Instance.IsOpened && BlueprintManager.Instance.tab!.ActiveSelf);

        Press(Key.Escape);
        Assert.False(ShopManager.Instance.IsOpened);
        Assert.True(BlueprintManager.Instance.tab!.ActiveSelf);
        Assert.False(MenuPopupView.IsOpen);
        Press(Key.Escape);
        Assert.False(BlueprintManager.Instance.tab.ActiveSelf);
        Assert.False(MenuPopupView.IsOpen);
        Press(Key.Escape);
        Assert.True(MenuPopupView.IsOpen);

        Press(Key.S); // the board's keys rest while the menu is open
        Assert.False(ShopManager.Instance.IsOpened);
        Press(Key.Escape);
        Assert.False(MenuPopupView.IsOpen);
    }

    [Fact]
    public void The_menus_keys_page_lists_every_key_and_esc_closes_it_before_the_menu()
    {
        Press(Key.Escape);
        pointer.Click(Named("KeysButton"));
        var help = Named("KeysHelp");
        Assert.True(help.ActiveInHierarchy);
        // The list is compared by whole texts, not by parts, so a key such as "1  2  3" must match
        // the page's label exactly, double spaces included.
        var texts = help.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        foreach (var key in new[] { "Space", "1  2  3", "B", "S", "Esc", "F11", "Tab", "Arrows", "Enter", "I", "Delete", "Right click",
                     "Stick, D-pad", "A", "X", "Y", "Start", "Select", "LB  RB" })
            Assert.Contains(key, texts);
        Assert.Contains("Open and close the shop", texts);
        Assert.Contains("Sell the card under the cursor", texts);
        // Where keyboards print a word, the page names the key in the player's language; caps stay as printed.
        Services.Localization.LocalizationManager.CurrentLanguage = "German";
        // The texts are read again from the page that is still open, so this also checks that a
        // language change reaches labels already on screen.
        var german = help.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        foreach (var key in new[] { "Leertaste", "Pfeiltasten", "Entf", "Maus", "Rechtsklick", "Esc", "F11", "Tab" })
            Assert.Contains(key, german);
        Services.Localization.LocalizationManager.CurrentLanguage = "English";
        // Every line stands inside the page.
        var page = Brindlemoor.UI.FocusRing.ScreenRect(help.Transform)!.Value;
        foreach (var text in help.GetComponentsInChildren<Engine.UI.Text>())
        {
            // A text passes when its top left corner is not before the page's and its far edges
            // are not beyond the page's. The failing text is given as the message.
            var r = Brindlemoor.UI.FocusRing.ScreenRect(text.Transform)!.Value;
            Assert.True(r.TopLeft.X >= page.TopLeft.X && r.TopLeft.Y >= page.TopLeft.Y
                && r.TopLeft.X + r.Size.X <= page.TopLeft.X + page.Size.X && r.TopLeft.Y + r.Size.Y <= page.TopLeft.Y + page.Size.Y, text.Value);
        }

        Press(Key.Escape);
        Assert.False(help.ActiveSelf);
        Assert.True(MenuPopupView.IsOpen);
        Press(Key.Escape);
        Assert.False(MenuPopupView.IsOpen);
    }

    [Fact]
    public void Resting_on_a_picture_button_or_a_counter_names_it_and_a_press_hides_the_name()
    {
        var view = TooltipView.Instance;
        pointer.MoveTo(Named("ShopButton"));
        // The name must wait for the pointer to rest: nothing after 0.2 seconds, shown by 0.6 in
        // total. A delay changed to lie outside that span breaks this test.
        host.Run(0.2f);
        Assert.False(view.IsShown);
        host.Run(0.4f);
        Assert.True(view.IsShown);
        Assert.Equal("Shop (S)", view.text!.Value);

        pointer.MoveTo(Named("FoodChip"));
        host.Run(0.6f);
        Assert.StartsWith("Food on the board", view.text.Value);
        // The button is still down when the name is checked, so it is the press that hides it, not
        // the release.
        pointer.Press();
        Assert.False(view.IsShown);
        pointer.Release();
    }

    [Theory]
    [InlineData(Key.Digit1, 1f)]
    [InlineData(Key.Digit2, 2f)]
    [InlineData(Key.Digit3, 4f)]
    public void The_speed_keys_scale_the_day_clock_but_not_a_banner_on_screen(Key key, float speed)
    {
        Press(key);
        var hud = World.FindObjectOfType<GameSpeed>()!;
        Assert.Equal(speed, hud.Speed);
        Assert.Equal("x" + speed, hud.label!.Value);

        float before = DayPhase.Instance.TimeLeft;
        host.Run(1f);
        // One second of host time takes the speed off the day clock: with key 3 the time left
        // drops by 4. The comparison is to two decimals.
        Assert.Equal(before - speed, DayPhase.Instance.TimeLeft, 2);

        // A two-second banner stays two seconds of real time at every speed.
        var banner = PhaseManager.Instance.phaseNotificationPrefab!.Instantiate(NotificationManager.Instance.container);
        banner.Settings = new PhaseNotificationSettings { term = "Phases/DayStart", duration = 2f };
        NotificationManager.Instance.ShowNotification(banner);
        // If the banner followed the scaled clock, at speed 4 it would be gone after half a
        // second. It must still stand at 1.5 seconds and be gone at 2.5.
        host.Run(1.5f);
        Assert.False(banner.IsDestroyed);
        host.Run(1f);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void The_speed_button_cycles_and_leaving_the_board_puts_time_back_to_normal()
    {
        var speed = World.FindObjectOfType<GameSpeed>()!;
        pointer.Click(Named("SpeedButton"));
        Assert.Equal(2f, Time.TimeScale);
        pointer.Click(Named("SpeedButton"));
        // Three clicks go round the whole cycle, from 1 to 2 and on back to 1.
        pointer.Click(Named("SpeedButton"));
        Assert.Equal(1f, speed.Speed);
        // This fourth click leaves the scale at 2 on purpose, since the check after leaving the
        // board would prove nothing if it were 1 already.
        pointer.Click(Named("SpeedButton"));
        Assert.Equal(2f, Time.TimeScale);

        MenuPopup.Instance.GoToMenu();
        host.Step(2);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }
}
