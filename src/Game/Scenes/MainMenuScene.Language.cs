/*
 * Adds the language area to the main menu: a settings pill with the language drop-down and
 * tutorial switch, a pill for the high contrast toggle, and a hidden language panel with its
 * manager. BuildLanguage runs after the canvas exists, since it hangs everything on ui.Canvas, and
 * it builds the panel before the manager that refers to it. The panel receives
 * LanguageButtonTemplate as its button prefab, so no language button is made here. The language
 * data comes from GameContent, which must be loaded before the scene is built.
 */
using System.Numerics;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainMenuScene
{
    /// <summary>A language button of the first-start panel: the flag, the language's own name, a frame on the current one.</summary>
    public static readonly Template<LanguageSelectionButton> LanguageButtonTemplate = new("LanguageButton", parent =>
    {
        // The parent must not be null here, although the template's signature allows it.
        var bg = UiFactory.Panel("LanguageButton", parent!, Theme.ButtonSprite, Theme.Parchment * new Color(0.92f, 0.88f, 0.8f)).Sized(230, 200);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.08f, 1.02f), new Color(0.82f, 0.78f, 0.72f), new Color(0.7f, 0.7f, 0.7f));
        UiFactory.AddClickSound(bg.GameObject);
        var focus = UiFactory.Panel("Focus", bg.Transform, Sprite.Get("ui/outline", 64, 20), Theme.Gold);
        focus.RaycastTarget = false;
        // The inset is negative, so the frame reaches 8 units past the button on each side instead
        // of covering its edge.
        focus.RectTransform.Stretch(-8);
        var flag = UiFactory.Panel("Flag", bg.Transform, null, Color.White);
        flag.RaycastTarget = false;
        // The flag fills 22 to 122 units below the top edge, and the name below starts at 126 (200
        // less 14 and 60), so a taller flag would run into it.
        flag.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(150, 100), new Vector2(0, -22), new Vector2(0.5f, 1));
        var label = UiFactory.Label("Name", bg.Transform, null, 34, Theme.Ink, Font.Bold);
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(210, 60), new Vector2(0, 14), new Vector2(0.5f, 0));
        var view = bg.GameObject.AddComponent<LanguageSelectionButton>();
        view._focus = focus.GameObject;
        view._image = flag;
        return bg.GameObject;
    });

    /// <summary>The language choice (the first-start panel and a drop-down) and the tutorial switch.</summary>
    private static void BuildLanguage(MainMenuParts ui)
    {
        var root = ui.Canvas.Transform;

        // The settings pill at the top right: the language and whether a new game shows the tutorial.
        var pill = UiFactory.Panel("SettingsPanel", root, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.55f));
        pill.RectTransform.Place(new Vector2(1, 1), new Vector2(620, 92), new Vector2(-24, -24), new Vector2(1, 1));
        var row = pill.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(18, 18, 10, 10);
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var dropdown = LanguageDropdownView("LanguageDropdown", pill.Transform);
        var toggle = AudioToggles.CheckBox("ShowTutorialToggle", pill.Transform, "Tutorial/ShowTutorial", AudioToggles.OnDark);
        var show = toggle.GameObject.AddComponent<ShowTutorialToggle>();
        // The switch works on the check box made just above, so both parts must exist before they
        // are handed over; a Graphic that is not an Image would arrive as null.
        show.toggle = toggle;
        show.image = toggle.Graphic as Image;
        show.onSprite = Theme.Check;
        show.offSprite = Theme.Check;

        // The cards' palette, in a pill of its own at the bottom left that takes the width its label needs.
        var contrast = UiFactory.Panel("ContrastPanel", root, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.55f));
        contrast.RectTransform.Place(new Vector2(0, 0), new Vector2(400, 92), new Vector2(24, 24), new Vector2(0, 0));
        var contrastRow = contrast.GameObject.AddComponent<HorizontalLayoutGroup>();
        contrastRow.Padding = new Padding(18, 18, 10, 10);
        contrastRow.ChildAlignment = TextAnchor.MiddleCenter;
        // The 400 set above is only a starting width. The pivot is the lower left corner, so the
        // pill grows to the right and its left edge stays 24 units from the border.
        contrast.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        HighContrastToggle.Build(contrast.Transform, AudioToggles.OnDark);

        var panel = BuildLanguagePanel(root);
        var manager = new GameObject("LanguageSelectionManager", root).AddComponent<LanguageSelectionManager>();
        // The entries of every LanguageList are joined into one list, in the order the database
        // gives them; ToList fixes that result once, when the menu is built.
        manager.languages = GameContent.Database.All<LanguageList>().SelectMany(l => l.ToData()).ToList();
        manager._panel = panel;
    }

    /// <summary>
    /// Builds the panel on the dimmer itself, so switching that one object on or off takes the
    /// dialog with it. The row for the buttons is made first and passed on as content, as the panel
    /// has nowhere to put them without it.
    /// </summary>
    private static LanguageSelectionPanel BuildLanguagePanel(Transform root)
    {
        var dim = UiFactory.Dimmer("LanguageSelectionPanel", root);
        var dialog = UiFactory.Dialog(dim.Transform, new Vector2(1000, 520), new Padding(60, 60, 46, 50), 30, TextAnchor.UpperCenter);
        UiFactory.Label("Title", dialog.Transform, "Language/ChooseTitle", 60, Theme.Ink, Theme.TitleFont).Sized(height: 90);
        // The padding leaves 880 of the 1000 units: three buttons of 230 with 30 between them take
        // 750, while four would ask for 1010.
        var content = UiFactory.Row("Languages", dialog.Transform, 210, 30);
        var go = UiFactory.Button("LanguageContinueButton", dialog.Transform, "Language/Continue", UiFactory.ButtonStyle.Primary, 40).Sized(height: 90);
        var panel = dim.GameObject.AddComponent<LanguageSelectionPanel>();
        panel.buttonPrefab = LanguageButtonTemplate;
        panel.content = content;
        go.OnClick.AddListener(panel.Continue);
        // Hidden only after it is fully wired, and it stays so until something activates it; the
        // manager gets its reference through _panel.
        dim.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A drop-down of the languages in their own names, with their flags.</summary>
    public static LanguageDropdown LanguageDropdownView(string name, Transform parent)
    {
        var dropdown = UiFactory.ParchmentDropdown(name, parent);
        // The flag, the caption and the LanguageDropdown component all go on the target graphic's
        // object, so the drop-down must come with an Image as its target or this cast throws.
        var image = (Image)dropdown.TargetGraphic!;
        var flag = UiFactory.Panel("Flag", image.Transform, null, Color.White);
        flag.RaycastTarget = false;
        flag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(66, 44), new Vector2(16, 0), new Vector2(0, 0.5f));
        dropdown.CaptionImage = flag;
        dropdown.CaptionText = UiFactory.Label("Caption", image.Transform, null, 32, Theme.Ink, Font.Bold);
        dropdown.CaptionText.RectTransform.Stretch();
        // Set after Stretch, which would otherwise put the left edge back. The flag ends at 82 (16
        // plus 66), so the text begins 8 units after it.
        dropdown.CaptionText.RectTransform.OffsetMin = new Vector2(90, 0);
        return image.GameObject.AddComponent<LanguageDropdown>();
    }
}
