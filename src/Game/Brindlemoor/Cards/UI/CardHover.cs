using System.Collections;
using System.Numerics;
using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Cards.UI;

/// <summary>
/// A card under the pointer shows a light outline at once and, after half a second of rest, an
/// enlarged copy of itself above the board, where its name and numbers read at a glance. Nothing shows
/// while the button is down or anything is dragged, and the copy never takes the pointer.
/// </summary>
public sealed class CardHover : Component, IPointerEnterHandler, IPointerExitHandler
{
    public CardView? view;
    public Graphic? outline;
    public float delaySeconds = 0.5f;
    public float previewScale = 1.7f;

    private CardView? preview;
    private Coroutine? waiting;
    private EventSystem? listening;

    public CardView? Preview => preview is not null && !preview.IsDestroyed ? preview : null;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (EventSystem.Current.IsPressed || eventData.Dragging) return;
        if (outline is not null) outline.Enabled = true;
        listening = EventSystem.Current;
        listening.Pressed += OnPressed;
        if (waiting is not null) StopCoroutine(waiting);
        waiting = StartCoroutine(ShowAfterDelay());
    }

    public void OnPointerExit(PointerEventData eventData) => Hide();

    private void OnPressed(GameObject? hit) => Hide();

    private IEnumerator ShowAfterDelay()
    {
        float rested = 0f;
        while (rested < delaySeconds)
        {
            yield return null;
            if (EventSystem.Current.IsPressed) yield break;
            rested += Time.UnscaledDeltaTime;
        }
        waiting = null;
        ShowPreview();
    }

    private void ShowPreview()
    {
        if (view is null || view.Card is null || !CardInfoLayer.HasInstance || Transform is not RectTransform self) return;
        var layer = (RectTransform)CardInfoLayer.Instance.Transform;
        var copy = view.Clone(layer);
        var group = copy.GetComponent<CanvasGroup>() ?? copy.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 1f;
        var rect = (RectTransform)copy.Transform;
        var bounds = self.GetWorldBounds();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Position = new Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2);
        // The board is drawn smaller than the layer above it: match the card's drawn size, then enlarge.
        float ratio = bounds.Height / Math.Max(1f, rect.GetWorldBounds().Height);
        rect.LocalScale = new Vector2(ratio * previewScale, ratio * previewScale);
        rect.KeepInside(layer);
        preview = copy;
    }

    public void Hide()
    {
        if (listening is not null) listening.Pressed -= OnPressed;
        listening = null;
        if (waiting is not null) StopCoroutine(waiting);
        waiting = null;
        if (outline is not null) outline.Enabled = false;
        if (preview is not null && !preview.IsDestroyed) Destroy(preview.GameObject);
        preview = null;
    }

    protected override void OnDisable() => Hide();
}
