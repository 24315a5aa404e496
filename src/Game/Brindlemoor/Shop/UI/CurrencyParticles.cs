using System.Collections;
using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Shop.UI;

/// <summary>
/// A burst of coins or gems that spring out of this object and fly to their HUD counter, one per
/// unit. Each one that reaches the counter raises <see cref="OnCurrencyFinish"/>, which is when a
/// deferred unit is counted. Runs on real time, so a popup's pause does not hold the coins in the air.
/// </summary>
public sealed class CurrencyParticles : Component
{

    public Image? particleImage;
    public Sprite? coinSprite;
    public Color coinColor = Color.White;
    public Sprite? gemSprite;
    public Color gemColor = Color.White;
    /// <summary>Where the particles are drawn; by default the top of this object's canvas.</summary>
    public Transform? particleLayer;
    public float particleSize = 46f;
    public float burstRadius = 70f;
    public float burstTime = 0.25f;
    public float flightTime = 0.6f;
    public float emitInterval = 0.05f;
    public bool isCurrencyAnimationFinished = true;
    private Currency currency;
    private int quantity = 1;
    private readonly List<Particle> flying = new();

    public bool IsDeferred { get; set; }
    public bool IsMaskable { get; set; } = true;

    public Currency Currency
    {
        get => currency;
        set
        {
            currency = value;
            if (particleImage is null) return;
            particleImage.Sprite = value == Currency.Gems ? gemSprite : coinSprite;
            particleImage.Color = value == Currency.Gems ? gemColor : coinColor;
        }
    }

    public int Quantity
    {
        get => quantity;
        set => quantity = Math.Max(0, value);
    }

    /// <summary>The particles still on their way (all bursts of this emitter).</summary>
    public int FlyingCount => flying.Count;

    private sealed class Particle
    {
        public required RectTransform rect;
        public Vector2 start;
        public Vector2 scatter;
        public float delay;
        public float age;
    }

    /// <summary>One burst of <see cref="Quantity"/> particles; ends when the last of them has landed.</summary>
    public IEnumerator Play()
    {
        isCurrencyAnimationFinished = false;
        Transform? target = Currency == Currency.Gems
            ? (GemsTarget.HasInstance ? GemsTarget.Instance.Transform : null)
            : (CoinsTarget.HasInstance ? CoinsTarget.Instance.Transform : null);
        var layer = particleLayer ?? Canvas.Of(Transform)?.Transform ?? Transform;
        var burst = new List<Particle>(quantity);
        var origin = Transform.Position;
        for (int i = 0; i < quantity; i++)
        {
            var rect = RectTransform.Create(Currency == Currency.Gems ? "Gem" : "Coin", layer);
            rect.SizeDelta = new Vector2(particleSize, particleSize);
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = Currency == Currency.Gems ? gemSprite : coinSprite;
            image.Color = Currency == Currency.Gems ? gemColor : coinColor;
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            rect.Position = origin;
            float angle = Rng.Range(0f, MathF.Tau);
            var particle = new Particle
            {
                rect = rect,
                start = origin,
                scatter = origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Rng.Range(burstRadius * 0.4f, burstRadius),
                delay = i * emitInterval,
            };
            rect.GameObject.SetActive(false);
            burst.Add(particle);
            flying.Add(particle);
        }

        while (burst.Count > 0)
        {
            yield return null;
            float dt = Time.UnscaledDeltaTime;
            var destination = target is not null && !target.GameObject.IsDestroyed ? target.Position : origin;
            for (int i = 0; i < burst.Count; i++)
            {
                var p = burst[i];
                // Landed already, when this emitter was switched off.
                if (!flying.Contains(p)) { burst.RemoveAt(i--); continue; }
                p.age += dt;
                float t = p.age - p.delay;
                if (t < 0) continue;
                if (!p.rect.GameObject.ActiveSelf) p.rect.GameObject.SetActive(true);
                if (t < burstTime)
                {
                    p.rect.Position = Vector2.Lerp(p.start, p.scatter, Easings.OutQuad(t / burstTime));
                    continue;
                }
                float f = Math.Min(1f, (t - burstTime) / flightTime);
                p.rect.Position = Vector2.Lerp(p.scatter, destination, Easings.InQuad(f));
                if (f < 1f) continue;
                burst.RemoveAt(i--);
                flying.Remove(p);
                Destroy(p.rect.GameObject);
                GameContext.Events.Shop.CurrencyArrived.Raise(this);
            }
        }
        isCurrencyAnimationFinished = true;
    }

    // The burst's routine stops with its owner (a popup closed before the coins landed): what is still
    // in the air lands at once instead of hanging on the screen, and a deferred unit is counted.
    protected override void OnDisable()
    {
        // Going with its scene, it only clears up (OnDestroy).
        if (flying.Count == 0 || IsDestroyed) return;
        var landing = flying.ToArray();
        flying.Clear();
        foreach (var p in landing)
        {
            Destroy(p.rect.GameObject);
            GameContext.Events.Shop.CurrencyArrived.Raise(this);
        }
        isCurrencyAnimationFinished = true;
    }

    protected override void OnDestroy()
    {
        foreach (var p in flying) Destroy(p.rect.GameObject);
        flying.Clear();
    }
}
