using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// The player's interface size, 80 to 150 %, kept in the settings ("UiScale"). It enlarges the popups,
/// banners and menus; the board keeps its size, so all of its slots stay in view.
/// </summary>
public static class UiScale
{
    public const string SettingKey = "UiScale";
    public static readonly int[] Choices = { 80, 90, 100, 115, 130, 150 };
    public const int Default = 100;

    /// <summary>The saved percentage; anything outside the choices' range reads as the default.</summary>
    public static int Percent
    {
        get
        {
            int value = Settings.GetInt(SettingKey, Default);
            return value < Choices[0] || value > Choices[^1] ? Default : value;
        }
        set
        {
            Settings.SetInt(SettingKey, Math.Clamp(value, Choices[0], Choices[^1]));
            GameContext.Events.Ui.ScaleChanged.Raise();
        }
    }

    public static float Factor => Percent / 100f;

    public static string Label(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}

/// <summary>
/// Makes a full-screen layer draw its content at the interface size: the layer's rectangle shrinks by
/// the factor and is scaled back up, so what is anchored to an edge stays at that edge and grows.
/// </summary>
public sealed class UiScaleLayer : Component
{
    private Vector2 fittedTo;
    private float fittedScale;
    // Read from the settings when the layer starts and when the player changes it, not every frame.
    private float scale = 1f;

    protected override void OnEnable()
    {
        ReadScale();
        GameContext.Events.Ui.ScaleChanged.Subscribe(this, ReadScale);
    }

    private void ReadScale() => scale = UiScale.Factor;

    protected override void LateUpdate() => Fit();

    /// <summary>Room kept free around a popup grown to the interface size, in layout units: the side columns' width across, a little up and down.</summary>
    public static readonly Vector2 Margin = new(140f, 24f);

    /// <summary>The scale the layer draws at: the interface size, unless an open popup would then not fit the window.</summary>
    public float AppliedScale => fittedScale;

    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent) return;
        var size = parent.Size;
        float applied = Math.Min(scale, Math.Max(Math.Min(scale, 1f), Room(rect, size)));
        if (size == fittedTo && applied == fittedScale) return;
        fittedTo = size;
        fittedScale = applied;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size * (1f / applied - 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = new Vector2(applied, applied);
    }

    // The largest scale at which every open popup's body (a child of a popup stretched over the layer,
    // or a popup of its own size) still fits the window with a margin: a large interface size grows the
    // popups up to the window's edge, never past it.
    private static float Room(RectTransform layer, Vector2 size)
    {
        float room = float.MaxValue;
        // Indexed loops: this runs every frame, and an interface's enumerator would be made each time.
        var popups = layer.Children;
        for (int i = 0; i < popups.Count; i++)
        {
            if (!popups[i].GameObject.ActiveSelf || popups[i] is not RectTransform p) continue;
            if (p.AnchorMin != Vector2.Zero || p.AnchorMax != Vector2.One) { room = Math.Min(room, RoomFor(p, size)); continue; }
            // A popup that places its bodies itself inside the window (the tutorial's box and the dimming
            // around its highlight) leaves the interface size as the player chose it.
            if (p.GameObject.GetComponent<IPlacesItsBodies>() is not null) continue;
            var bodies = p.Children;
            for (int j = 0; j < bodies.Count; j++)
                if (bodies[j].GameObject.ActiveSelf && bodies[j] is RectTransform b && b.AnchorMin == b.AnchorMax) room = Math.Min(room, RoomFor(b, size));
        }
        return room;
    }

    private static float RoomFor(RectTransform body, Vector2 size)
    {
        var scale = new Vector2(MathF.Abs(body.LocalScale.X), MathF.Abs(body.LocalScale.Y));
        var r = body.LocalRect;
        var need = r.Size * scale;
        if (need.X <= 1 || need.Y <= 1) return float.MaxValue;
        // How far it reaches from the middle of the window: a body set a little below the middle (the
        // quest popup) needs the room for its lower edge.
        var reach = body.AnchorMin == Centre && body.AnchorMax == Centre
            ? Vector2.Max(Vector2.Abs(body.AnchoredPosition + r.Min * scale), Vector2.Abs(body.AnchoredPosition + r.Max * scale))
            : need / 2;
        return Math.Min((size.X / 2 - Margin.X) / reach.X, (size.Y / 2 - Margin.Y) / reach.Y);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
}

/// <summary>A popup over a whole scaled layer that places its own bodies inside the window, wherever the scale puts its edges.</summary>
public interface IPlacesItsBodies;

/// <summary>The in-game menu's choice of interface size.</summary>
public sealed class UiScaleChoice : Component
{
    private Dropdown? dropdown;

    protected override void Awake()
    {
        dropdown = GetComponent<Dropdown>();
        if (dropdown is null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(UiScale.Choices.Select(p => new Dropdown.OptionData(UiScale.Label(p))));
        dropdown.OnValueChanged.AddListener(i => UiScale.Percent = UiScale.Choices[i]);
    }

    protected override void OnEnable()
    {
        if (dropdown is null) return;
        int index = Array.IndexOf(UiScale.Choices, UiScale.Percent);
        dropdown.SetValueWithoutNotify(index < 0 ? Array.IndexOf(UiScale.Choices, UiScale.Default) : index);
    }
}
