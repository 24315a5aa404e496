/*
 * Plays the main menu as a player whose first-start settings are missing, already set or corrupt,
 * and checks what the screen, the current language and the stored settings then say.
 * FirstStart.Forget clears those settings and has to run before StartGame, because the menu
 * decides while it comes up whether to ask for a language. The flags, both drop-downs and the
 * translated texts meet in LocalizationManager.CurrentLanguage, so a change through one control is
 * checked on the others. The two settings are also read directly, without starting a game.
 */
using Brindlemoor;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Services.Analytics;
using Services.Localization;

namespace Game.Tests.Tutorial;

/// <summary>The first start: the language panel, the flags, the drop-down, and the two first-start settings.</summary>
public sealed class FirstStartTests : UiGameTest
{
    /// <summary>
    /// The same instance serves the menu and the game scene, so its Names hold the reports of both
    /// in the order they came. xUnit makes a new test object for each test, so the list starts
    /// empty.
    /// </summary>
    private readonly HeadlessAnalyticsService analytics = new(new AnalyticsReadiness(AnalyticsStatus.Available));

    private void StartFresh()
    {
        FirstStart.Forget();
        StartGame();
        host.Step();
    }

    /// <summary>
    /// Single makes the lookup fail when no flag or more than one stands for the language, so a
    /// doubled flag cannot go unnoticed.
    /// </summary>
    private static LanguageSelectionButton Flag(string language) =>
        World.FindObjectsOfType<LanguageSelectionButton>().Single(b => (string)b.languageData.Name == language);

    [Fact]
    public void The_language_panel_shows_on_the_first_start_only_and_its_flags_switch_the_language()
    {
        StartFresh();
        var panel = Named("LanguageSelectionPanel");
        Assert.True(panel.ActiveInHierarchy);
        var flags = World.FindObjectsOfType<LanguageSelectionButton>();
        // The comparison includes the order: the flags must stand in the same order as the
        // manager's Languages.
        Assert.Equal(LanguageSelectionManager.Instance.Languages.Select(l => (string)l.Name), flags.Select(f => (string)f.languageData.Name));
        Assert.True(Flag("English")._focus!.ActiveSelf);

        pointer.Click(Flag("German").GameObject);
        host.Step();
        Assert.Equal("German", LocalizationManager.CurrentLanguage);
        Assert.False(Flag("English")._focus!.ActiveSelf);
        Assert.True(Flag("German")._focus!.ActiveSelf);
        // The menu is not reloaded in between, so the German text shows that a label already on
        // screen follows the language change.
        Assert.Equal("Neues Spiel", TextOf(Named("NewGameButton")));

        pointer.Click(Named("LanguageContinueButton"));
        host.Step();
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(LanguageSelectionManager.WasLanguageSelected);

        // The next start (the main menu again) asks no more.
        SceneManager.LoadSceneImmediate(MainMenuScene.Name);
        host.Step();
        Assert.False(Named("LanguageSelectionPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_flag_for_a_language_the_tables_do_not_hold_changes_nothing()
    {
        StartFresh();
        var flag = Flag("English");
        // The English flag is bound to another name instead of adding a new flag. Pressing it
        // leaves English in place, and its focus mark goes out because the flag's language is no
        // longer the current one.
        flag.Bind(new LanguageData("Klingon", null));
        flag.Press();
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.False(flag._focus!.ActiveSelf);
    }

    [Fact]
    public void The_main_menus_drop_down_lists_the_languages_with_flags_and_reports_the_choice()
    {
        // The analytics are made with the menu and kept for the game's scenes.
        GameContext.Seams.Analytics.CreateService = () => analytics;
        // The service factory has to be set before this call, since the menu's start is what
        // creates the analytics.
        StartGame();
        host.Step();
        Assert.False(Named("LanguageSelectionPanel").ActiveInHierarchy);
        var dropdown = Named("LanguageDropdown").GetComponent<Dropdown>()!;
        Assert.Equal(LocalizationManager.GetAllLanguages().Select(LocalizationManager.OwnName), dropdown.Options.Select(o => o.Text));
        Assert.All(dropdown.Options, o => Assert.NotNull(o.Image));

        pointer.Click(dropdown.GameObject);
        // A list row is named by its index and the language's own name, so German is option 1 and
        // English option 0; the values 1 and 0 below rest on that order.
        pointer.Click(dropdown.List!.Transform.FindRecursive("Item 1: Deutsch")!.GameObject);
        host.Step();
        Assert.Equal("German", LocalizationManager.CurrentLanguage);

        // The in-game menu's drop-down is the same control and reports the choice to the analytics too.
        SceneManager.LoadSceneImmediate(MainScene.Name);
        host.Step();
        MenuPopupView.Open();
        host.Step();
        var inGame = Named("LanguageDropdown").GetComponent<Dropdown>()!;
        // The choice made in the menu reached this second control through the current language, as
        // nothing here has set its value yet.
        Assert.Equal(1, inGame.Value);
        // Setting Value from code counts as a choice: it switches the language and is reported,
        // just as a click is.
        inGame.Value = 0;
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(new[] { "selected_language_de", "selected_language_en" }, analytics.Names.Where(n => n.StartsWith("selected", StringComparison.Ordinal)));

        // A change made elsewhere shows in the drop-down without being reported again.
        LocalizationManager.CurrentLanguage = "German";
        Assert.Equal(1, inGame.Value);
        Assert.Equal(2, analytics.Names.Count(n => n.StartsWith("selected", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing tutorial setting reads as true and a missing language setting as false. Among the
    /// whole numbers, 0 turns the tutorial off while 7 leaves it on, but the language counts as
    /// chosen for 1 and not for 2.
    /// </summary>
    [Theory]
    [InlineData(ShowTutorialToggle.key, null, true)]
    [InlineData(ShowTutorialToggle.key, "0", false)]
    [InlineData(ShowTutorialToggle.key, "7", true)]
    [InlineData(ShowTutorialToggle.key, "yes please", true)]
    [InlineData(LanguageSelectionManager.playerPrefsKey, null, false)]
    [InlineData(LanguageSelectionManager.playerPrefsKey, "1", true)]
    [InlineData(LanguageSelectionManager.playerPrefsKey, "2", false)]
    [InlineData(LanguageSelectionManager.playerPrefsKey, "{oops", false)]
    public void The_first_start_settings_read_their_value_and_a_corrupt_one_reads_as_the_default_with_a_warning(string key, string? raw, bool expected)
    {
        FirstStart.Forget();
        // The raw text is stored as a string so that values which are no number can be tried; null
        // leaves the key missing.
        if (raw is not null) Settings.SetString(key, raw);
        using var capture = new LogCapture();

        bool value = key == ShowTutorialToggle.key ? ShowTutorialToggle.Value : LanguageSelectionManager.WasLanguageSelected;

        Assert.Equal(expected, value);
        // "7" and "2" parse as whole numbers and must give no warning, however odd they are; "yes
        // please" and "{oops" do not parse and must give one that names the key.
        bool corrupt = raw is not null && !int.TryParse(raw, out _);
        Assert.Equal(corrupt ? 1 : 0, capture.Messages(LogLevel.Warning).Count(m => m.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_tutorial_switch_of_the_main_menu_writes_the_setting_and_passing_the_tutorial_does_not_override_a_choice()
    {
        FirstStart.Forget();
        // Without this the language panel would come up in the menu, as Forget has just removed
        // the mark that a language was chosen.
        LanguageSelectionManager.WasLanguageSelected = true;
        // Nothing is stored yet, so the setting reads as true and this call turns it off. The same
        // call at the end of the test meets a stored 1 and must not change it.
        ShowTutorialToggle.MarkTutorialPassed();
        Assert.False(ShowTutorialToggle.Value);

        StartGame();
        host.Step();
        var toggle = Named("ShowTutorialToggle").GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);
        pointer.Click(toggle.GameObject);
        Assert.True(ShowTutorialToggle.Value);
        Assert.Equal(1, Settings.GetInt(ShowTutorialToggle.key));

        // The player switched it on again: finishing a tutorial leaves that choice alone.
        ShowTutorialToggle.MarkTutorialPassed();
        Assert.True(ShowTutorialToggle.Value);
    }
}
