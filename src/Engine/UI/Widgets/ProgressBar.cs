namespace Engine.UI;

/// <summary>A bar with a value from 0 to 1; its fill image and its views follow the value.</summary>
public sealed class ProgressBar : Component
{
    private float value;
    private readonly List<ProgressBarView> views = new();

    /// <summary>The image whose horizontal fill shows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>How full the bar is, from 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = value;
            if (Fill is not null) Fill.FillAmount = Math.Clamp(value, 0, 1);
            foreach (var v in views) v.UpdateView(value);
        }
    }

    internal void AddView(ProgressBarView view) { if (!views.Contains(view)) views.Add(view); }
    internal void RemoveView(ProgressBarView view) => views.Remove(view);
}

/// <summary>Something that shows a progress bar's value; it finds the bar on its object or above it.</summary>
public abstract class ProgressBarView : Component
{
    private ProgressBar? bar;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        bar = GetComponentInParent<ProgressBar>();
        bar?.AddView(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => bar?.RemoveView(this);

    /// <summary>Called with the bar's fraction every time it is set.</summary>
    public abstract void UpdateView(float fraction);
}
