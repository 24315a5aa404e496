/*
 * Plays the reveal and the flights of one card through coroutines that the caller has to run. Open
 * drives Turn from face down to face up and hides the back halfway, while Give and Take work out
 * their end points and share Move for the travel. Flights are reckoned in screen pixels and
 * converted to canvas positions at each step. Template builds the object and wires the fields that
 * these methods rely on.
 */
using System.Collections;
using System.Numerics;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;

namespace Brindlemoor.Cards.UI;

/// <summary>
/// A card of the booster and reward sequences: created face down, it flips open, flies in from above
/// the screen and out below it. The flip turns the card about its vertical axis, drawn as a horizontal squeeze.
/// </summary>
public class AnimatedCard : Component
{
    public CanvasGroup? canvasGroup;
    public CardView cardView = null!;
    public GameObject? cardBase;
    public GameObject? cardBack;
    public float movementTime = 1f;
    public float rotationTime = 1f;

    private float turn;

    /// <summary>The turn about the vertical axis in degrees: 0 face up, −180 face down.</summary>
    public float Turn
    {
        get => turn;
        set
        {
            turn = value;
            var scale = Transform.LocalScale;
            // The absolute value keeps a face-down card from being mirrored, and the floor keeps
            // the width above zero when edge-on. A turn of -60 gives half width, -180 full width.
            // A horizontal scale set elsewhere is overwritten.
            Transform.LocalScale = new Vector2(MathF.Max(0.001f, MathF.Abs(MathF.Cos(value * MathF.PI / 180f))), scale.Y);
        }
    }

    public Card? Card
    {
        get => cardView.Card;
        set => cardView.Card = value;
    }

    /// <summary>
    /// Without a canvas group the card counts as visible and setting this does nothing.
    /// </summary>
    public bool IsVisible
    {
        get => canvasGroup is null || canvasGroup.Alpha > 0f;
        set { if (canvasGroup is not null) canvasGroup.Alpha = value ? 1f : 0f; }
    }

    public CardView CardView => cardView;

    protected override void Awake()
    {
        cardBack?.SetActive(true);
        // The width is the same at -180 as at 0, so only the active back makes the card look face
        // down.
        Turn = -180f;
    }

    public IEnumerator Open()
    {
        GameSounds.Play("card_reveal");
        float elapsed = 0f;
        // Draws before it waits and tests for the end after drawing, so the last frame is drawn
        // with p at 1 even if time overshoots. A rotationTime of zero or less opens the card in
        // one step.
        while (true)
        {
            float p = rotationTime <= 0 ? 1f : Math.Clamp(elapsed / rotationTime, 0f, 1f);
            float angle = 180f - 180f * Easings.None(p);
            // At an eased value of 0.5 the angle is 90 and the card is edge-on, so the swap to the
            // face is not seen.
            if (angle <= 90f) cardBack?.SetActive(false);
            Turn = -angle;
            if (p >= 1f) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>
    /// Not an iterator, and neither is Move: the end points are fixed and the sound plays when this
    /// is called, not when the coroutine first steps. Open, by contrast, does nothing until
    /// stepped.
    /// </summary>
    public IEnumerator Give()
    {
        var canvas = Canvas.Of(Transform);
        var s = ScreenPosition(canvas);
        // Card height in screen pixels: a size of 200 at world scale 0.5 and canvas factor 2 gives
        // 200. It sets how far beyond the edge the flight starts.
        float h = ((RectTransform)Transform).Size.Y * Transform.LossyScale.Y * (canvas?.ScaleFactor ?? 1f);
        float screenHeight = Canvas.ScreenSize.Y;
        return Move(canvas, new Vector2(s.X, -h), new Vector2(s.X, screenHeight / 2));
    }

    public IEnumerator Take()
    {
        var canvas = Canvas.Of(Transform);
        var s = ScreenPosition(canvas);
        float h = ((RectTransform)Transform).Size.Y * Transform.LossyScale.Y * (canvas?.ScaleFactor ?? 1f);
        return Move(canvas, s, new Vector2(s.X, Canvas.ScreenSize.Y + h));
    }

    // Screen points here have y growing downwards (window pixels): "above the top edge" is negative y.
    private IEnumerator Move(Canvas? canvas, Vector2 from, Vector2 to)
    {
        GameSounds.Play("card_draw");
        return CoroutineUtility.LerpAnimation(p =>
        {
            var screen = Vector2.Lerp(from, to, p);
            Transform.Position = canvas is null ? screen : canvas.ScreenToCanvas(screen);
        }, movementTime, Easings.None);
    }

    private Vector2 ScreenPosition(Canvas? canvas) => canvas is null ? Transform.Position : canvas.CanvasToScreen(Transform.Position);

    public static Template<AnimatedCard> Template { get; } = new("AnimatedCard", parent =>
    {
        var rect = RectTransform.Create("AnimatedCard", parent);
        rect.SizeDelta = CardTemplates.CardSize;
        var animated = rect.GameObject.AddComponent<AnimatedCard>();
        var baseRect = RectTransform.Create("CardBase", rect).Stretch();
        animated.cardBase = baseRect.GameObject;
        animated.cardView = CardTemplates.AddVisuals(rect.GameObject, baseRect);
        // Shares the card view's group, so IsVisible changes the same alpha that the view's own
        // code sees.
        animated.canvasGroup = animated.cardView.canvasGroup;
        var back = Brindlemoor.UI.UiFactory.Panel("CardBack", rect, Brindlemoor.UI.Theme.Rounded, CardTemplates.Darker(Brindlemoor.UI.Theme.Terracotta));
        back.RectTransform.Stretch();
        back.PixelsPerUnitMultiplier = 0.5f;
        var emblem = Brindlemoor.UI.UiFactory.Panel("Emblem", back.Transform, Brindlemoor.UI.Theme.Rounded, Brindlemoor.UI.Theme.Gold.WithAlpha(0.8f));
        emblem.RectTransform.Stretch(14);
        emblem.PixelsPerUnitMultiplier = 0.5f;
        animated.cardBack = back.GameObject;
        return rect.GameObject;
    });
}
