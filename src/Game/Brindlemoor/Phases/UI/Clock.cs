using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Phases.UI;

/// <summary>The day's clock face: the hand makes one clockwise turn per day, from straight up.</summary>
public sealed class Clock : Component
{
    public Transform? arrow;

    /// <summary>The day whose time the hand shows: handed over by the scene.</summary>
    internal DayPhase? day;

    protected override void Start()
    {
        GameContext.Events.Phases.DayTimeLeftChanged.SubscribeWhileAlive(this, OnDayTimeLeftChange);
        if (day is not null) OnDayTimeLeftChange(day.TimeLeft, day.Duration);
    }

    public void OnDayTimeLeftChange(float timeLeft, float dayDuration)
    {
        if (arrow is null || dayDuration <= 0f) return;
        float rotation = -360f * (dayDuration - timeLeft) / dayDuration;
        // The hand turns when its tip would move by a pixel: a frame in which it moves less than that
        // shows the same screen, and a screen that stays the same is not drawn again.
        float tipPixels = MathF.Abs(rotation - arrow.LocalRotation) * MathF.PI / 180f * TipLength() * PixelsPerUnit();
        if (tipPixels >= 1f || rotation == 0f) arrow.LocalRotation = rotation;
    }

    private Canvas? canvas;

    private float TipLength() => GetComponent<ClockHandDots>()?.length ?? 0f;

    private float PixelsPerUnit()
    {
        canvas ??= Canvas.Of(Transform);
        return (canvas?.ScaleFactor ?? 1f) * Transform.LossyScale.X;
    }
}

/// <summary>
/// Draws a clock hand as a row of dots from the face's centre along the hand's rotation, so the hand
/// turns on any renderer, including one that draws rectangles upright. The dots are not children of
/// the hand, so the hand's rotation is applied once.
/// </summary>
public sealed class ClockHandDots : Component
{
    public Transform? hand;
    public List<RectTransform> dots = new();
    public float length = 30f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (hand is null || dots.Count == 0) return;
        // Rotation 0 points up; positive turns counter-clockwise.
        float radians = hand.LocalRotation * MathF.PI / 180f;
        var direction = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        for (int i = 0; i < dots.Count; i++)
        {
            float along = length * (i + 1) / dots.Count;
            dots[i].AnchoredPosition = direction * along;
        }
    }
}
