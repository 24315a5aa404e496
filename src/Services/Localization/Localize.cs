using Engine;
using Engine.UI;

namespace Services.Localization;

/// <summary>Named parameters of the localised text on the same object.</summary>
public sealed class LocalizationParams : Component
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>Sets a parameter; the text re-renders at once unless <paramref name="localize"/> is false.</summary>
    public void SetParameterValue(string name, string value, bool localize = true)
    {
        values[name] = value;
        if (localize) GetComponent<Localize>()?.Refresh();
    }
}

/// <summary>Shows a term's text in the current language on the text of its object, again after every language change.</summary>
public sealed class Localize : Component
{
    private string term = "";

    public Text? Target { get; set; }

    public string Term
    {
        get => term;
        set { term = value ?? ""; Refresh(); }
    }

    /// <summary>Set when the term is shown upper case (buttons).</summary>
    public bool UpperCase { get; set; }

    protected override void Awake()
    {
        Target ??= GetComponent<Text>();
        Refresh();
    }

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    public void Refresh()
    {
        Target ??= GetComponent<Text>();
        if (Target is null || term.Length == 0) return;
        var text = LocalizationManager.GetTranslation(term, GetComponent<LocalizationParams>()?.Values);
        Target.Value = UpperCase ? text.ToUpperInvariant() : text;
    }
}
