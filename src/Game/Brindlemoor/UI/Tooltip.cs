using System.Collections;
using System.Numerics;
using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>
/// Names what the pointer rests on: after a moment over its object, a small label with its localised
/// text shows below it (above it near the bottom of the screen). A press or leaving the object hides it.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string term = "";
    public float delaySeconds = 0.4f;
    /// <summary>The named parameters of the term's text, read as the tooltip shows (none for a plain text).</summary>
    public Func<IReadOnlyDictionary<string, string>>? parameters;

    private Coroutine? waiting;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.Dragging || !TooltipView.HasInstance) return;
        if (waiting is not null) StopCoroutine(waiting);
        waiting = StartCoroutine(ShowLater());
    }

    public void OnPointerExit(PointerEventData eventData) => Hide();

    private IEnumerator ShowLater()
    {
        yield return new WaitForSecondsRealtime(delaySeconds);
        waiting = null;
        if (TooltipView.HasInstance && !EventSystem.Current.IsPressed && Transform is RectTransform rect)
            TooltipView.Instance.Show(this, LocalizationManager.GetTranslation(term, parameters?.Invoke()), rect);
    }

    private void Hide()
    {
        if (waiting is not null) StopCoroutine(waiting);
        waiting = null;
        if (TooltipView.HasInstance) TooltipView.Instance.Hide(this);
    }

    protected override void OnDisable() => Hide();

    /// <summary>Gives <paramref name="target"/> a tooltip with the text of <paramref name="term"/>.</summary>
    public static Tooltip Add(Component target, string term)
    {
        // An existing tooltip is reused, so a second call replaces the term instead of adding
        // another component.
        var tip = target.GetComponent<Tooltip>() ?? target.GameObject.AddComponent<Tooltip>();
        tip.term = term;
        return tip;
    }
}

/// <summary>The one tooltip label of the screen, above the popups.</summary>
public sealed class TooltipView : Singleton<TooltipView>
{
    public Image? panel;
    public Text? text;
    private Tooltip? owner;
    private EventSystem? listening;
    private readonly List<string> lines = new();

    /// <summary>The widest a tooltip gets before its text wraps.</summary>
    public const float MaxWidth = 480f;

    public Tooltip? Owner => owner;
    public bool IsShown => panel is not null && panel.GameObject.ActiveSelf;

    public void Show(Tooltip from, string message, RectTransform target)
    {
        if (panel is null || text is null) return;
        owner = from;
        text.Value = message;
        var rect = panel.RectTransform;
        float width = Math.Min(MaxWidth, TextMeasure.Current.MeasureWidth(message, text.Font, text.FontSize) + 32f);
        // A longer explanation wraps onto more lines instead of running out of its box.
        lines.Clear();
        TextLayout.Wrap(message, width - 32f, line => TextMeasure.Current.MeasureWidth(line, text.Font, text.FontSize), lines);
        text.Wrap = true;
        rect.SizeDelta = new Vector2(width, Math.Max(1, lines.Count) * text.LineHeight + 18f);
        panel.GameObject.SetActive(true);
        this.target = target;
        Place();
        listening = EventSystem.Current;
        listening.Pressed += OnPressed;
    }

    private RectTransform? target;
    private (Rect area, Rect target, float scale) placedFor;

    // Under its target, or above it at the bottom of the screen, and inside the window: sizes in world
    // units, as the layer may be scaled to the interface size.
    private void Place()
    {
        if (panel is null || target is null) return;
        var rect = panel.RectTransform;
        var area = (RectTransform)Transform;
        var bounds = area.GetWorldBounds();
        var box = target.GetWorldBounds();
        float scale = area.LossyScale.Y;
        placedFor = (bounds, box, scale);
        float width = rect.SizeDelta.X * scale, height = rect.SizeDelta.Y * scale;
        float below = box.Y - 8f - height / 2;
        float y = below - height / 2 >= bounds.Y ? below : box.YMax + 8f + height / 2;
        float x = Math.Clamp(box.X + box.Width / 2, bounds.X + width / 2 + 4, bounds.XMax - width / 2 - 4);
        rect.Position = new Vector2(x, y);
    }

    // A window resized or an interface size changed while it shows: placed again.
    protected override void LateUpdate()
    {
        if (!IsShown || target is null || !EngineObject.Exists(target.GameObject)) return;
        var area = (RectTransform)Transform;
        if (placedFor != (area.GetWorldBounds(), target.GetWorldBounds(), area.LossyScale.Y)) Place();
    }

    private void OnPressed(GameObject? _) => Hide(owner);

    public void Hide(Tooltip? from)
    {
        if (from is null || !ReferenceEquals(from, owner)) return;
        owner = null;
        target = null;
        if (listening is not null) listening.Pressed -= OnPressed;
        listening = null;
        panel?.GameObject.SetActive(false);
    }

    /// <summary>Builds the label under <paramref name="layer"/> (stretched over it), hidden.</summary>
    public static TooltipView Build(Transform layer)
    {
        var root = RectTransform.Create("Tooltips", layer).Stretch();
        var view = root.GameObject.AddComponent<TooltipView>();
        var panel = UiFactory.Panel("Tooltip", root, Theme.Rounded, Theme.Ink.WithAlpha(0.94f));
        panel.RaycastTarget = false;
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        panel.RectTransform.AnchorMin = panel.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var text = UiFactory.Label("Text", panel.Transform, null, 24, Theme.Cream, Font.Default);
        text.RectTransform.Stretch();
        // Inside the box's margins, so the lines wrap at the width the box was sized for.
        text.RectTransform.OffsetMin = new Vector2(16, 9);
        text.RectTransform.OffsetMax = new Vector2(-16, -9);
        text.Wrap = false;
        view.panel = panel;
        view.text = text;
        panel.GameObject.SetActive(false);
        return view;
    }
}
