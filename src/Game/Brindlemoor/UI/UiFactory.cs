using System.Numerics;
using Brindlemoor.Audio.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>Small builders for the screens' widgets, so every screen shares one look.</summary>
public static class UiFactory
{
    public static RectTransform Rect(string name, Transform parent) => RectTransform.Create(name, parent);

    /// <summary>A parchment drop-down list of the menus' look, 280 x 70; the caller adds its caption.</summary>
    public static Dropdown ParchmentDropdown(string name, Transform parent)
    {
        var image = Panel(name, parent, Theme.ButtonSprite, Theme.Parchment * new Color(0.92f, 0.88f, 0.8f)).Sized(280, 70);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.ListSprite = Theme.Rounded;
        dropdown.ListColor = Theme.WoodLight;
        dropdown.ItemSprite = Theme.Rounded;
        dropdown.ItemColor = Theme.Parchment;
        dropdown.ItemSelectedColor = Theme.Parchment * new Color(0.86f, 0.8f, 0.68f);
        dropdown.ItemHoverColor = Theme.Gold;
        dropdown.ItemTextColor = Theme.Ink;
        return dropdown;
    }

    /// <summary>
    /// A vertical scroll view over <paramref name="parent"/> inset by the offsets: a masked viewport
    /// (nearly clear, so the wheel and drags reach it between the rows) and a content column that grows
    /// downwards from the top with <paramref name="spacing"/> between its children.
    /// </summary>
    public static (RectTransform viewport, RectTransform content, ScrollRect scroll) ScrollColumn(Transform parent, Vector2 offsetMin, Vector2 offsetMax, float spacing)
    {
        var viewport = Rect("Viewport", parent);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.OffsetMin = offsetMin;
        viewport.OffsetMax = offsetMax;
        viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        viewport.GameObject.AddComponent<Mask>();
        var content = Rect("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        Column(content.GameObject, spacing);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return (viewport, content, scroll);
    }

    public static Image Panel(string name, Transform parent, Sprite? sprite, Color color)
    {
        var rect = Rect(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite?.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    public static Image Icon(string name, Transform parent, Sprite sprite, float size, Color? color = null)
    {
        var image = Panel(name, parent, sprite, color ?? Color.White);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        var le = image.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = le.MinWidth = size;
        le.PreferredHeight = le.MinHeight = size;
        return image;
    }

    /// <summary>A text; with a term it is localised and follows language changes.</summary>
    public static Text Label(string name, Transform parent, string? term, float size, Color color, Font? font = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, string? literal = null)
    {
        var rect = Rect(name, parent);
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Font = font ?? Font.Default;
        text.Alignment = alignment;
        text.Value = literal ?? "";
        if (term is not null) rect.GameObject.AddComponent<Localize>().Term = term;
        return text;
    }

    public enum ButtonStyle { Primary, Secondary, Quiet }

    /// <summary>A raised button with a label; hover brightens it, a press darkens it, disabled greys it.</summary>
    public static Button Button(string name, Transform parent, string term, ButtonStyle style = ButtonStyle.Primary, float fontSize = 40, bool clickSound = true)
    {
        var bg = Panel(name, parent, Theme.ButtonSprite, style switch
        {
            ButtonStyle.Primary => Theme.Terracotta,
            ButtonStyle.Secondary => Theme.Moss,
            _ => Theme.Slate,
        });
        if (clickSound) AddClickSound(bg.GameObject);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Colors = new ColorBlock(Color.White, new Color(1.14f, 1.1f, 1.04f), new Color(0.8f, 0.74f, 0.68f), new Color(0.8f, 0.8f, 0.8f, 1f));
        bg.GameObject.AddComponent<CanvasGroup>();
        var label = Label("Label", bg.Transform, term, fontSize, Theme.Cream, Font.Bold);
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(16, 8);
        label.RectTransform.OffsetMax = new Vector2(-16, 0);
        return button;
    }

    /// <summary>
    /// The click sound of the widget on <paramref name="go"/>: heard when it is clicked while it may be used.
    /// Call it before adding the widget, so the sound hears the click before the widget acts on it.
    /// </summary>
    public static ClickableAudio AddClickSound(GameObject go)
    {
        go.AddComponent<SelectableControl>();
        return go.AddComponent<ClickableAudio>();
    }

    /// <summary>A full-window dimmer that also stops clicks from reaching what lies under a popup.</summary>
    public static Image Dimmer(string name, Transform parent)
    {
        var dim = Panel(name, parent, null, Theme.Shade);
        dim.RectTransform.Stretch();
        return dim;
    }

    /// <summary>
    /// The parchment box of a popup, centred on <paramref name="parent"/>: its children stand in a column
    /// as wide as the box, and the box grows or shrinks to their height unless <paramref name="fitHeight"/> is false.
    /// </summary>
    public static Image Dialog(Transform parent, Vector2 size, Padding padding, float spacing,
        TextAnchor alignment = TextAnchor.UpperCenter, bool fitHeight = true)
    {
        var panel = Panel("Panel", parent, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), size);
        Column(panel.GameObject, spacing, padding, alignment, fitHeight);
        return panel;
    }

    /// <summary>A column of children as wide as <paramref name="go"/>, which takes their height unless <paramref name="fitHeight"/> is false.</summary>
    public static VerticalLayoutGroup Column(GameObject go, float spacing, Padding padding = default,
        TextAnchor alignment = TextAnchor.UpperLeft, bool fitHeight = true)
    {
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = alignment;
        if (fitHeight) go.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    /// <summary>A row of <paramref name="height"/> for a parent's column, laying its children side by side.</summary>
    public static RectTransform Row(string name, Transform parent, float height, float spacing, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var row = Rect(name, parent);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        return row;
    }

    /// <summary>A square button showing only a picture.</summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, float size, ButtonStyle style = ButtonStyle.Quiet) =>
        IconButton(name, parent, icon, size, style, out _);

    /// <summary>A square button with an icon; gives the icon's image to change it later.</summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, float size, ButtonStyle style, out Image iconImage)
    {
        var bg = Panel(name, parent, Theme.ButtonSprite, style == ButtonStyle.Primary ? Theme.Terracotta : style == ButtonStyle.Secondary ? Theme.Moss : Theme.WoodLight);
        bg.RectTransform.SizeDelta = new Vector2(size, size);
        var le = bg.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = le.MinWidth = size;
        le.PreferredHeight = le.MinHeight = size;
        AddClickSound(bg.GameObject);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Colors = new ColorBlock(Color.White, new Color(1.18f, 1.12f, 1.05f), new Color(0.8f, 0.74f, 0.68f), new Color(0.55f, 0.55f, 0.55f, 0.75f));
        var image = Icon("Icon", bg.Transform, icon, size * 0.56f, Theme.Cream);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.56f, size * 0.56f), new Vector2(0, 2));
        iconImage = image;
        return button;
    }

    /// <summary>Sets the preferred size a layout group gives this object.</summary>
    public static T Sized<T>(this T component, float width = -1, float height = -1) where T : Component
    {
        var le = component.GameObject.GetComponent<LayoutElement>() ?? component.GameObject.AddComponent<LayoutElement>();
        if (width >= 0) { le.PreferredWidth = le.MinWidth = width; le.FlexibleWidth = 0; }
        if (height >= 0) { le.PreferredHeight = le.MinHeight = height; le.FlexibleHeight = 0; }
        return component;
    }

    public static T With<T>(this T component, Action<T> configure) where T : Component
    {
        configure(component);
        return component;
    }
}
