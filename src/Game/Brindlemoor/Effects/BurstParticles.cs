/*
 * Plays a burst of image sparks as a coroutine. Each frame it creates the sparks that are due,
 * then moves, fades or destroys the live ones. The sparks live in a list local to the run, timed
 * by a clock that sums frame times.
 */
using System.Collections;
using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Effects;

/// <summary>Sparks that stream out of this object's centre for a while, drift outwards and fade.</summary>
public sealed class BurstParticles : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int count = 36;
    public float distance = 260f;
    public float size = 22f;
    public float sparkLife = 0.7f;

    /// <summary>Emits <see cref="count"/> sparks evenly over <paramref name="duration"/> seconds; ends when the last has faded.</summary>
    public IEnumerator Play(float duration)
    {
        var sparks = new List<(RectTransform rect, Image image, Vector2 direction, float born)>();
        float elapsed = 0f;
        int emitted = 0;
        while (emitted < count || sparks.Count > 0)
        {
            // Spark n is due at duration * n / count: with 36 sparks over 1.8 seconds, one every
            // 0.05. The loop catches up after a long frame, and a zero duration emits them all at
            // once.
            while (emitted < count && elapsed >= duration * emitted / count)
            {
                float angle = Rng.Range(0f, MathF.Tau);
                var rect = RectTransform.Create("Spark", Transform);
                rect.SizeDelta = new Vector2(size, size);
                var image = rect.GameObject.AddComponent<Image>();
                image.Sprite = sprite;
                image.Color = color;
                image.RaycastTarget = false;
                // The direction's length of 0.6 to 1 varies the reach: 156 to 260 units at the
                // default distance.
                sparks.Add((rect, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Rng.Range(0.6f, 1f), elapsed));
                emitted++;
            }
            for (int i = 0; i < sparks.Count; i++)
            {
                var (rect, image, direction, born) = sparks[i];
                float t = (elapsed - born) / sparkLife;
                if (t >= 1f)
                {
                    Destroy(rect.GameObject);
                    // Stepping back keeps the spark that slides into this slot from being skipped.
                    sparks.RemoveAt(i--);
                    continue;
                }
                rect.AnchoredPosition = direction * distance * Easings.OutQuad(t);
                image.Color = color.WithAlpha(color.A * (1f - t));
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }
}
