/*
 * Builds the widget trees for message boxes and phase banners in code. Each template pairs a name
 * with a builder that takes the parent, creates a stretched root, hangs the visuals under it, and
 * adds the notification component to that root with its fields wired to the parts.
 * NotificationManager instantiates the plain and appliable templates, then fills in the term and
 * parameters through those fields. The boxes also carry a FollowRect, which refits the shadow to
 * the panel in each LateUpdate.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>The notification templates: a parchment box over a dimmed board, and the phase banner.</summary>
public static class NotificationTemplates
{
    public static readonly Template<Notification> Plain = new("Notification", parent => Build<Notification>(parent, withApply: false));
    public static readonly Template<AppliableNotification> Appliable = new("AppliableNotification", parent => Build<AppliableNotification>(parent, withApply: true));
    public static readonly Template<PhaseNotification> Phase = new("PhaseNotification", BuildPhase);

    /// <summary>
    /// T and withApply must agree: an AppliableNotification built without the button gets a null
    /// apply field, so its Apply could not be clicked.
    /// </summary>
    private static GameObject Build<T>(Transform? parent, bool withApply) where T : Notification, new()
    {
        var root = RectTransform.Create(typeof(T).Name, parent).Stretch();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = Theme.Shade;

        // Created before the panel so that, as the earlier sibling, it is drawn beneath it.
        var shadow = UiFactory.Panel("Shadow", root, Theme.Shadow, new Color(0, 0, 0, 0.5f));
        shadow.RaycastTarget = false;
        var panel = UiFactory.Dialog(root, new Vector2(860, 360), new Padding(64, 64, 56, 52), 36, TextAnchor.MiddleCenter);

        var text = UiFactory.Label("Message", panel.Transform, null, 42, Theme.Ink, Font.Default);
        text.Wrap = true;
        var localize = text.GameObject.AddComponent<Localize>();
        var parameters = text.GameObject.AddComponent<LocalizationParams>();

        var row = UiFactory.Row("Buttons", panel.Transform, 92, 28);

        Button? apply = null;
        if (withApply) apply = UiFactory.Button("ApplyButton", row, "Notification/Apply", UiFactory.ButtonStyle.Secondary).Sized(280, 92);
        // With an apply button this one reads as decline, yet it is still wired as okay and closes
        // the box. PlayStateScript looks for the name "OkayButton", so renaming it breaks scripted
        // closing.
        var okay = UiFactory.Button("OkayButton", row, withApply ? "Notification/Decline" : "Notification/Okay",
            withApply ? UiFactory.ButtonStyle.Quiet : UiFactory.ButtonStyle.Primary).Sized(280, 92);

        var n = root.GameObject.AddComponent<T>();
        n.textGraphic = text;
        // Notification skips null fields silently, so without these two links the term and
        // parameters would be dropped with no error.
        n.localize = localize;
        n.localizationParams = parameters;
        n.okay = okay;
        if (n is AppliableNotification a) a.apply = apply;
        shadow.GameObject.AddComponent<FollowRect>().target = panel.RectTransform;
        return root.GameObject;
    }

    /// <summary>
    /// No okay button is wired, because PhaseNotification closes itself after its duration.
    /// </summary>
    private static GameObject BuildPhase(Transform? parent)
    {
        var root = RectTransform.Create("PhaseNotification", parent).Stretch();
        var banner = UiFactory.Panel("Banner", root, Theme.Rounded, Theme.Wood.WithAlpha(0.94f));
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(1300, 150));
        var row = banner.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(40, 40, 20, 20);
        row.Spacing = 28;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var icon = UiFactory.Icon("Icon", banner.Transform, Theme.Sun, 96);
        var text = UiFactory.Label("Message", banner.Transform, null, 56, Theme.Cream, Theme.TitleFont);
        // Kept on one line, so the width is the limit: 1300 less 80 side padding, the 96 icon and
        // 28 spacing leaves 1096.
        text.Wrap = false;
        // A width of its own beside the icon: a long day's line ("Le jour 1 se termine...") shrinks instead of running under the icon.
        text.Sized(width: 1300 - 80 - 96 - 28).GameObject.AddComponent<FitTextWidth>().smallest = 36;
        var n = root.GameObject.AddComponent<PhaseNotification>();
        n.icon = icon;
        n.textGraphic = text;
        n.localize = text.GameObject.AddComponent<Localize>();
        n.localizationParams = text.GameObject.AddComponent<LocalizationParams>();
        return root.GameObject;
    }
}

/// <summary>Keeps a drop shadow under a panel whose size a layout decides.</summary>
public sealed class FollowRect : Component
{
    public RectTransform? target;
    public Vector2 offset = new(6, -8);
    public float grow = 40;

    protected override void LateUpdate()
    {
        if (target is null || Transform is not RectTransform rect) return;
        // Anchors and position are copied as they are, so both rects need the same parent. An 860
        // by 360 panel gets a 900 by 400 shadow, shifted by the offset.
        rect.Place(target.AnchorMin, target.Size + new Vector2(grow, grow), target.AnchoredPosition + offset, target.Pivot);
    }
}
