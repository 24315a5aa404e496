using System.Numerics;
using Brindlemoor.Audio;
using Brindlemoor.Audio.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.UI;

/// <summary>The menus' check boxes: a rounded box with a tick while on, and a label; clicking anywhere on the row switches it.</summary>
public static class AudioToggles
{
    public readonly record struct Look(Color Text, Color Box, Color Tick, float FontSize);

    /// <summary>On the parchment of a menu panel.</summary>
    public static readonly Look OnParchment = new(Theme.InkSoft, Theme.Parchment * new Color(0.86f, 0.8f, 0.7f), Theme.Moss, 34);

    /// <summary>On a dark pill over a bright picture.</summary>
    public static readonly Look OnDark = new(Theme.Cream, Theme.Parchment, Theme.Moss, 34);

    /// <summary>A row with the sound and the music toggle, each muting its group while off.</summary>
    public static RectTransform Row(string name, Transform parent, Look look)
    {
        var row = UiFactory.Rect(name, parent);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 48;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        MuteToggle("SoundsToggle", row, "Menu/Sounds", AudioTrackGroup.Sounds, look);
        MuteToggle("MusicToggle", row, "Menu/Music", AudioTrackGroup.Music, look);
        return row;
    }

    public static Toggle MuteToggle(string name, Transform parent, string term, AudioTrackGroup group, Look look)
    {
        var toggle = CheckBox(name, parent, term, look);
        toggle.GameObject.AddComponent<AudioMuteToggle>().group = group;
        return toggle;
    }

    public static Toggle CheckBox(string name, Transform parent, string term, Look look)
    {
        // An invisible picture behind the row makes the label clickable too.
        var hit = UiFactory.Panel(name, parent, null, Color.Clear);
        var row = hit.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.Padding = new Padding(6, 10, 6, 6);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;

        var box = UiFactory.Panel("Box", hit.Transform, Theme.Rounded, look.Box).Sized(60, 60);
        box.RaycastTarget = false;
        var tick = UiFactory.Icon("Tick", box.Transform, Theme.Check, 44, look.Tick);
        tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44));
        var label = UiFactory.Label("Label", hit.Transform, term, look.FontSize, look.Text, Font.Bold, TextAnchor.MiddleLeft);
        label.RaycastTarget = false;
        label.Wrap = false;

        var toggle = hit.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.SetBaseColor(look.Box);
        toggle.Colors = new ColorBlock(Color.White, new Color(1.08f, 1.06f, 1.02f), new Color(0.82f, 0.78f, 0.72f), new Color(0.7f, 0.7f, 0.7f, 0.8f));
        toggle.Graphic = tick;
        hit.GameObject.AddComponent<ToggleControl>();
        hit.GameObject.AddComponent<ClickableAudio>();
        return toggle;
    }
}
