using System.Collections;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Effects;

/// <summary>
/// A short text that rises from this object's place and fades (a battle's damage number). Each play
/// borrows a text from the pool and runs on the layer, so it goes on when this object is hidden.
/// </summary>
public sealed class FloatingTextEffect : Component
{
    public string text = "Text";
    public float fontSize = 28f;
    public Color color = Color.White;
    /// <summary>Rise per second in the layer's local units.</summary>
    public float speed = 28f;
    public float lifeTime = 1f;
    public bool alphaFade = true;

    public string Text { get => text; set => text = value; }
    public Color Color { get => color; set => color = value; }

    public Coroutine Play()
    {
        var layer = FloatingTextEffectLayer.Instance;
        return layer.StartCoroutine(Run(layer, Transform.Position));
    }

    private IEnumerator Run(FloatingTextEffectLayer layer, System.Numerics.Vector2 position)
    {
        var pool = TextPool.Instance;
        var label = pool.Get();
        label.Transform.SetParent(layer.Transform, false);
        label.Transform.Position = position;
        label.FontSize = fontSize;
        label.Value = text;
        label.Color = color;
        float startAlpha = label.Color.A;
        float elapsed = 0f;
        while (elapsed < lifeTime)
        {
            float dt = Time.DeltaTime;
            if (alphaFade) label.Color = label.Color.WithAlpha(startAlpha * (1f - Math.Clamp(Easings.InQuad(elapsed / lifeTime), 0f, 1f)));
            label.Transform.LocalPosition += new System.Numerics.Vector2(0, speed * dt);
            elapsed += dt;
            yield return null;
        }
        pool.Release(label);
    }
}

/// <summary>The layer floating texts are shown in; it owns their routines.</summary>
public sealed class FloatingTextEffectLayer : Singleton<FloatingTextEffectLayer>
{
}

/// <summary>Texts for the floating effects, made once and used again.</summary>
public sealed class TextPool : Singleton<TextPool>
{
    public const int DefaultCapacity = 10;
    public const int MaxSize = 10000;

    public Template<Text> prefab = null!;
    private ObjectPool<Text>? pool;
    private readonly List<Text> made = new();

    public int CountInactive => pool?.CountInactive ?? 0;
    public int CountAll => pool?.CountAll ?? 0;

    protected override void Awake()
    {
        base.Awake();
        pool = new ObjectPool<Text>(
            () =>
            {
                var text = prefab.Instantiate(Transform);
                made.Add(text);
                return text;
            },
            static text => text.GameObject.SetActive(true),
            text =>
            {
                text.Transform.SetParent(Transform, false);
                text.GameObject.SetActive(false);
            },
            MaxSize);
        // The first few are made at once, so the first damage numbers of a battle cost no building.
        var warm = new List<Text>();
        for (int i = 0; i < DefaultCapacity; i++) warm.Add(pool.Get());
        foreach (var text in warm) pool.Release(text);
    }

    public Text Get() => pool!.Get();

    public void Release(Text text)
    {
        if (text.IsDestroyed) return;
        bool full = pool!.CountInactive >= MaxSize;
        pool.Release(text);
        if (full) Destroy(text.GameObject);
    }
}
