using System.Collections;
using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Rewards.UI;

/// <summary>
/// A burst of small pictures springing out of this object's centre and fading as they go: for any
/// moment worth a flourish (a box opening, a reward claimed). Runs on real time, so a pause does not hold it.
/// </summary>
public sealed class RewardBurst : Component
{
    public Sprite? sprite;
    public List<Color> colors = new() { Color.White };
    public int count = 14;
    public float size = 26f;
    public float radius = 150f;
    public float duration = 0.7f;
    /// <summary>Where the pieces are drawn; by default this object itself.</summary>
    public Transform? layer;
    private readonly List<RectTransform> pieces = new();
    private Coroutine? running;

    public bool IsPlaying => running is not null && running.IsRunning;

    /// <summary>The pieces of the burst still flying.</summary>
    public int PieceCount => pieces.Count;

    public void Play()
    {
        Stop();
        if (!GameObject.ActiveInHierarchy) return;
        running = StartCoroutine(Burst());
    }

    public void Stop()
    {
        if (running is not null) StopCoroutine(running);
        running = null;
        foreach (var piece in pieces) Destroy(piece.GameObject);
        pieces.Clear();
    }

    private IEnumerator Burst()
    {
        var parent = layer ?? Transform;
        var origin = Transform.Position;
        var targets = new List<Vector2>(count);
        var spins = new List<float>(count);
        for (int i = 0; i < count; i++)
        {
            var rect = RectTransform.Create("Piece", parent);
            rect.SizeDelta = new Vector2(size, size);
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = colors.Count > 0 ? colors[i % colors.Count] : Color.White;
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            rect.Position = origin;
            // Evenly round the circle with a little jitter, so no burst looks lopsided.
            float angle = (i + Rng.Range(-0.35f, 0.35f)) * MathF.Tau / Math.Max(1, count);
            targets.Add(origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * Rng.Range(0.55f, 1f));
            spins.Add(Rng.Range(-360f, 360f));
            pieces.Add(rect);
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            float t = Math.Min(1f, elapsed / duration);
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                piece.Position = Vector2.Lerp(origin, targets[i], Easings.OutQuad(t));
                piece.LocalRotation = spins[i] * t;
                piece.LocalScale = new Vector2(1f - 0.6f * t, 1f - 0.6f * t);
                var image = piece.GameObject.GetComponent<Image>()!;
                image.Color = image.Color.WithAlpha(1f - Easings.InQuad(t));
            }
        }
        foreach (var piece in pieces) Destroy(piece.GameObject);
        pieces.Clear();
        running = null;
    }

    protected override void OnDisable() => Stop();
}
