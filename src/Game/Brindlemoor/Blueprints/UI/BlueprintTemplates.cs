using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Blueprints.UI;

/// <summary>The book's pieces: a section with a title bar, an entry with portrait, name, badges and recipe, a recipe line, the learning notification.</summary>
public static class BlueprintTemplates
{
    public const float Width = 560;

    public static readonly Template<BlueprintBlockView> Block = new("BlueprintBlockView", parent =>
    {
        var root = UiFactory.Rect("BlueprintBlockView", parent!);
        root.SizeDelta = new Vector2(Width, 60);
        var column = root.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildForceExpandWidth = true;
        root.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var title = UiFactory.Panel("Title", root, Theme.Rounded, Theme.WoodLight).Sized(height: 64);
        var button = title.GameObject.AddComponent<Button>();
        button.TargetGraphic = title;
        var label = UiFactory.Label("Label", title.Transform, null, 34, Theme.Cream, Theme.TitleFont);
        label.RectTransform.Stretch();
        var content = UiFactory.Rect("Content", root);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8;
        list.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var view = root.GameObject.AddComponent<BlueprintBlockView>();
        view.content = content;
        view.labelText = label.GameObject.AddComponent<Localize>();
        view.titleImage = title;
        return root.GameObject;
    });

    public static readonly Template<BlueprintComponentView> Line = new("BlueprintComponentView", parent =>
    {
        var root = UiFactory.Rect("BlueprintComponentView", parent!);
        root.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var row = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var icon = UiFactory.Icon("Icon", root, Theme.Cards, 36);
        var text = UiFactory.Label("Text", root, null, 26, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.Sized(height: 36).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var view = root.GameObject.AddComponent<BlueprintComponentView>();
        view.icon = icon;
        text.GameObject.AddComponent<LocalizationParams>();
        view.localize = text.GameObject.AddComponent<Localize>();
        return root.GameObject;
    });

    public static readonly Template<BlueprintCharacteristicView> Characteristic = new("BlueprintCharacteristicView", parent =>
    {
        var root = UiFactory.Rect("Characteristic", parent!);
        root.GameObject.AddComponent<LayoutElement>().PreferredWidth = 80;
        var row = root.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var icon = UiFactory.Icon("Icon", root, Theme.Coin, 30);
        var value = UiFactory.Label("Value", root, null, 26, Theme.Ink, Font.Bold, TextAnchor.MiddleLeft, "0").Sized(40, 32);
        var view = root.GameObject.AddComponent<BlueprintCharacteristicView>();
        view.icon = icon;
        view.value = value;
        return root.GameObject;
    });

    public static Template<BlueprintView> Entry(Brindlemoor.Cards.Card? villagerCard) => new("BlueprintView", parent =>
    {
        var root = UiFactory.Panel("BlueprintView", parent!, Theme.Rounded, Theme.Parchment);
        root.RectTransform.SizeDelta = new Vector2(Width, 96);
        var column = root.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(14, 14, 10, 10);
        column.Spacing = 6;
        column.ChildForceExpandWidth = true;
        root.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = root;

        var head = UiFactory.Rect("Head", root.Transform);
        head.GameObject.AddComponent<LayoutElement>().PreferredHeight = 72;
        var headRow = head.GameObject.AddComponent<HorizontalLayoutGroup>();
        headRow.Spacing = 12;
        headRow.ChildAlignment = TextAnchor.MiddleLeft;
        var portrait = UiFactory.Icon("Portrait", head, Theme.Cards, 68);
        var name = UiFactory.Label("Name", head, null, 32, Theme.Ink, Font.Bold, TextAnchor.MiddleLeft);
        name.Wrap = false;
        name.Sized(height: 60).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var badges = UiFactory.Rect("Characteristics", head);
        badges.GameObject.AddComponent<LayoutElement>().PreferredWidth = 170;
        var badgeRow = badges.GameObject.AddComponent<HorizontalLayoutGroup>();
        badgeRow.ChildAlignment = TextAnchor.MiddleRight;

        var recipe = UiFactory.Rect("Recipe", root.Transform);
        var recipeColumn = recipe.GameObject.AddComponent<VerticalLayoutGroup>();
        recipeColumn.Spacing = 4;
        recipeColumn.ChildForceExpandWidth = true;
        recipe.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var components = UiFactory.Rect("Components", recipe);
        var componentColumn = components.GameObject.AddComponent<VerticalLayoutGroup>();
        componentColumn.ChildForceExpandWidth = true;
        components.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var duration = UiFactory.Label("Duration", recipe, null, 26, Theme.InkSoft, alignment: TextAnchor.MiddleLeft).Sized(height: 36);
        var durationParams = duration.GameObject.AddComponent<LocalizationParams>();
        duration.GameObject.AddComponent<Localize>().Term = "Blueprints/Duration";

        var view = root.GameObject.AddComponent<BlueprintView>();
        view.labelText = name.GameObject.AddComponent<Localize>();
        view.recipeContent = recipe.GameObject;
        view.componentPrefab = Line;
        view.componentContainer = components;
        view.durationText = durationParams;
        view.portrait = portrait;
        view.characteristicContainer = badges;
        view.characteristicViewPrefab = Characteristic;
        view.villagerCard = villagerCard;
        return root.GameObject;
    });

    /// <summary>The learning notification: the plain box with the blueprint's picture above its text.</summary>
    public static readonly Template<BlueprintNotification> Notification = new("BlueprintNotification", parent =>
    {
        var root = RectTransform.Create("BlueprintNotification", parent).Stretch();
        root.GameObject.AddComponent<Image>().Color = Theme.Shade;
        var panel = UiFactory.Panel("Panel", root, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 560));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(56, 56, 48, 48);
        column.Spacing = 24;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        var portrait = UiFactory.Icon("Portrait", panel.Transform, Theme.Cards, 200);
        portrait.PreserveAspect = true;
        var text = UiFactory.Label("Message", panel.Transform, null, 40, Theme.Ink);
        var okay = UiFactory.Button("OkayButton", panel.Transform, "Notification/Okay").Sized(280, 92);
        var n = root.GameObject.AddComponent<BlueprintNotification>();
        n.textGraphic = text;
        n.localizationParams = text.GameObject.AddComponent<LocalizationParams>();
        n.localize = text.GameObject.AddComponent<Localize>();
        n.okay = okay;
        n.portrait = portrait;
        return root.GameObject;
    });
}
