/*
 * Builds the book's interface in code instead of from stored assets. Each template holds a
 * function that creates an object tree under a parent, adds the view component to its root, hands
 * that component the parts it will drive, and returns the root. BlueprintManager instantiates
 * sections and entries, and an entry uses the Line template for each row of its recipe. Texts and
 * pictures that depend on a blueprint are filled in later by the views, so the wiring at the end
 * of each function must match the fields they read.
 */
using System.Numerics;
using Brindlemoor.Cards.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Blueprints.UI;

/// <summary>The book's pieces: a section with a title bar, an entry with portrait, name, badges and recipe, a recipe line, the learning notification.</summary>
public static class BlueprintTemplates
{
    /// <summary>
    /// Shared by sections and entries, so both start out equally wide.
    /// </summary>
    public const float Width = 560;
    public const float PortraitSize = 68;

    /// <summary>
    /// The tree is a title bar with a content column beneath it. BlueprintBlockView finds its
    /// button by searching its children, so the button can sit on the title and not on the root.
    /// </summary>
    public static readonly Template<BlueprintBlockView> Block = new("BlueprintBlockView", parent =>
    {
        var root = UiFactory.Rect("BlueprintBlockView", parent!);
        root.SizeDelta = new Vector2(Width, 60);
        UiFactory.Column(root.GameObject, 8);

        var title = UiFactory.Panel("Title", root, Theme.Rounded, Theme.WoodLight).Sized(height: 64);
        var button = title.GameObject.AddComponent<Button>();
        button.TargetGraphic = title;
        var label = UiFactory.Label("Label", title.Transform, null, 34, Theme.Cream, Theme.TitleFont);
        label.RectTransform.Stretch();
        // The bar keeps its picture; the arrow at its left tells whether the section is open.
        var arrow = UiFactory.Icon("Arrow", title.Transform, Theme.ChevronDown, 30, Theme.Cream);
        arrow.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(20, 0), new Vector2(0, 0.5f));
        // Taps on the arrow fall through to the title bar behind it, which carries the button.
        arrow.RaycastTarget = false;
        // A sibling of the title, not its child: folding deactivates this object, and the title
        // must stay visible to be tapped again.
        var content = UiFactory.Rect("Content", root);
        UiFactory.Column(content.GameObject, 8);

        var view = root.GameObject.AddComponent<BlueprintBlockView>();
        view.content = content;
        view.labelText = label.GameObject.AddComponent<Localize>();
        // Despite the field's name this is the arrow, not the bar's panel; BlueprintBlockView
        // swaps its sprite between the two set below.
        view.titleImage = arrow;
        // Matches the sprite the arrow was created with, since the content starts active and so
        // counts as expanded.
        view.expandedSprite = Theme.ChevronDown;
        view.collapsedSprite = Theme.ChevronRight;
        return root.GameObject;
    });

    public static readonly Template<BlueprintComponentView> Line = new("BlueprintComponentView", parent =>
    {
        var root = UiFactory.Row("BlueprintComponentView", parent!, 40, 10, TextAnchor.MiddleLeft);
        var icon = UiFactory.Icon("Icon", root, Theme.Cards, 36);
        var text = UiFactory.Label("Text", root, null, 26, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        // Rows have a fixed height, so a long name must stay on one line; the flexible width gives
        // the text what the icon leaves over.
        text.Wrap = false;
        text.Sized(height: 36).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var view = root.GameObject.AddComponent<BlueprintComponentView>();
        view.icon = icon;
        // Placed on the same object as the Localize, where BlueprintComponentView.Show looks for
        // it; Show would otherwise add one itself.
        text.GameObject.AddComponent<LocalizationParams>();
        view.localize = text.GameObject.AddComponent<Localize>();
        return root.GameObject;
    });

    /// <summary>
    /// A method and not a shared field, because the villager card has to be passed in; each call
    /// makes a new template that holds on to that card.
    /// </summary>
    public static Template<BlueprintView> Entry(Brindlemoor.Cards.Card? villagerCard) => new("BlueprintView", parent =>
    {
        var root = UiFactory.Panel("BlueprintView", parent!, Theme.Rounded, Theme.Parchment);
        root.RectTransform.SizeDelta = new Vector2(Width, 96);
        UiFactory.Column(root.GameObject, 6, new Padding(14, 14, 10, 10));
        // BlueprintView.Awake looks for the button on its own object only, so it has to be on the
        // root.
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = root;

        var head = UiFactory.Row("Head", root.Transform, 72, 12, TextAnchor.MiddleLeft);
        var portraitRect = UiFactory.Rect("Portrait", head);
        portraitRect.SizeDelta = new Vector2(PortraitSize, PortraitSize);
        var portrait = CardTemplates.Portrait(portraitRect).Sized(PortraitSize, PortraitSize);
        var name = UiFactory.Label("Name", head, null, 32, Theme.Ink, Font.Bold, TextAnchor.MiddleLeft);
        name.Wrap = false;
        // The name stretches between the fixed portrait and the badges' preferred width of 170,
        // which keeps the badges at the right edge.
        name.Sized(height: 60).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var badges = UiFactory.Rect("Characteristics", head);
        badges.GameObject.AddComponent<LayoutElement>().PreferredWidth = 170;
        var badgeRow = badges.GameObject.AddComponent<HorizontalLayoutGroup>();
        badgeRow.Spacing = 6;
        badgeRow.ChildAlignment = TextAnchor.MiddleRight;

        // Wraps the ingredient lines and the duration together, so the view folds both away by
        // switching one object.
        var recipe = UiFactory.Rect("Recipe", root.Transform);
        UiFactory.Column(recipe.GameObject, 4);
        // Holds only the recipe lines, because BlueprintView destroys all its children before
        // refilling it. The duration label stands outside for that reason.
        var components = UiFactory.Rect("Components", recipe);
        UiFactory.Column(components.GameObject, 0);
        var duration = UiFactory.Label("Duration", recipe, null, 26, Theme.InkSoft, alignment: TextAnchor.MiddleLeft).Sized(height: 36);
        var durationParams = duration.GameObject.AddComponent<LocalizationParams>();
        // The term stays fixed; BlueprintView changes only the parameters on the component above.
        duration.GameObject.AddComponent<Localize>().Term = "Blueprints/Duration";

        var view = root.GameObject.AddComponent<BlueprintView>();
        view.labelText = name.GameObject.AddComponent<Localize>();
        view.recipeContent = recipe.GameObject;
        view.componentPrefab = Line;
        view.componentContainer = components;
        view.durationText = durationParams;
        view.portrait = portrait;
        view.characteristicContainer = badges;
        view.characteristicViewPrefab = CardTemplates.LargeBadgeTemplate;
        view.villagerCard = villagerCard;
        return root.GameObject;
    });

    /// <summary>The learning notification: the plain box with the blueprint's picture above its text.</summary>
    public static readonly Template<BlueprintNotification> Notification = new("BlueprintNotification", parent =>
    {
        var root = RectTransform.Create("BlueprintNotification", parent).Stretch();
        // The stretched root carries the shade, so it covers the whole parent behind the dialog
        // panel.
        root.GameObject.AddComponent<Image>().Color = Theme.Shade;
        var panel = UiFactory.Dialog(root, new Vector2(760, 560), new Padding(56, 56, 48, 48), 24, TextAnchor.MiddleCenter, fitHeight: false);
        var portrait = UiFactory.Icon("Portrait", panel.Transform, Theme.Cards, 200);
        portrait.PreserveAspect = true;
        var text = UiFactory.Label("Message", panel.Transform, null, 40, Theme.Ink);
        var okay = UiFactory.Button("OkayButton", panel.Transform, "Notification/Okay").Sized(280, 92);
        // BlueprintManager sets the term, its parameter and the card after instantiating; only the
        // button's term is fixed here.
        var n = root.GameObject.AddComponent<BlueprintNotification>();
        n.textGraphic = text;
        n.localizationParams = text.GameObject.AddComponent<LocalizationParams>();
        n.localize = text.GameObject.AddComponent<Localize>();
        n.okay = okay;
        n.portrait = portrait;
        return root.GameObject;
    });
}
