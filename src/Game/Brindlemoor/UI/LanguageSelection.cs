using Brindlemoor.Analytics;
using Brindlemoor.Tutorial;
using Brindlemoor.Tutorial.UI;
using Engine;
using Engine.UI;
using Services.Content;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>A language of the choice: its name in the localisation service and its flag.</summary>
public readonly record struct LanguageData(LanguageId Name, Sprite? Sprite);

/// <summary>The authored list of languages offered, in order, each with its flag picture.</summary>
[AssetKind("language_list")]
public sealed class LanguageList : Asset
{
    public List<Entry> languages = new();

    public sealed class Entry
    {
        /// <summary>The language's name as the tables' columns give it ("German").</summary>
        [Required] public string name = "";

        [ContentFile("art/flags", ".svg")] [Required] public string flag = "";
    }

    /// <summary>The sprite of a flag file ("art/flags/de.svg" is "flags/de").</summary>
    public static Sprite FlagSprite(string flag) => Sprite.Get(Path.ChangeExtension(flag, null)!["art/".Length..], new System.Numerics.Vector2(120, 80), System.Numerics.Vector4.Zero);

    public List<LanguageData> ToData() => languages.Select(l => new LanguageData(l.name, FlagSprite(l.flag))).ToList();
}

/// <summary>
/// Offers the languages: on the first start it shows the language panel, and it keeps whether the
/// player has chosen under "WasLanguageSelected".
/// </summary>
public sealed class LanguageSelectionManager : Singleton<LanguageSelectionManager>
{
    public const string playerPrefsKey = "WasLanguageSelected";

    public List<LanguageData> languages = new();
    public LanguageSelectionPanel? _panel;

    public IReadOnlyList<LanguageData> Languages => languages;

    /// <summary>The persistent setting equals 1; a value that is no number reads as not chosen, with a warning.</summary>
    public static bool WasLanguageSelected
    {
        get => ShowTutorialToggle.ReadInt(playerPrefsKey, 0) == 1;
        set => Settings.SetInt(playerPrefsKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!WasLanguageSelected) _panel?.Show();
        else _panel?.GameObject.SetActive(false);
    }
}

/// <summary>The first-start panel: one button per language, and a button to go on.</summary>
public sealed class LanguageSelectionPanel : Component
{
    public Template<LanguageSelectionButton>? buttonPrefab;
    public Transform? content;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        if (content is null || buttonPrefab is null) return;
        foreach (var child in content.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        var manager = LanguageSelectionManager.HasInstance ? LanguageSelectionManager.Instance : null;
        foreach (var language in manager?.Languages ?? [])
        {
            var button = buttonPrefab.Instantiate(content);
            button.Bind(language);
        }
    }

    public void Continue()
    {
        LanguageSelectionManager.WasLanguageSelected = true;
        GameObject.SetActive(false);
    }
}

/// <summary>A flag that makes its language the current one; a frame shows on the current language.</summary>
public sealed class LanguageSelectionButton : Component
{
    public GameObject? _focus;
    public Image? _image;
    public LanguageData languageData;

    public void Bind(LanguageData data)
    {
        languageData = data;
        if (_image is not null) _image.Sprite = data.Sprite;
        if (GetComponentInChildren<Text>(true) is { } label) label.Value = LocalizationManager.OwnName(data.Name);
        Refresh();
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    /// <summary>Makes the language current if the tables hold it; otherwise nothing changes.</summary>
    public void Press()
    {
        string name = languageData.Name;
        if (name.Length > 0 && LocalizationManager.HasLanguage(name)) LocalizationManager.CurrentLanguage = name;
    }

    public bool IsCurrent => (string)languageData.Name == LocalizationManager.CurrentLanguage;

    private void Refresh() => _focus?.SetActive(IsCurrent);
}

/// <summary>The menus' language drop-down: every language with its flag, the current one shown.</summary>
public sealed class LanguageDropdown : Component
{
    public Dropdown? dropdown;

    /// <summary>The languages listed; the language manager's when there is one, else every table's.</summary>
    public List<LanguageData> languages = new();

    protected override void Awake()
    {
        dropdown ??= GetComponent<Dropdown>();
        if (languages.Count == 0) languages = Offered();
        if (dropdown is null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(languages.Select(l => new Dropdown.OptionData(LocalizationManager.OwnName(l.Name), l.Sprite)));
        dropdown.OnValueChanged.AddListener(Choose);
    }

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += Show;
        Show();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Show;

    /// <summary>The language manager's list, else the content's, else every language of the tables without a flag.</summary>
    private static List<LanguageData> Offered()
    {
        if (LanguageSelectionManager.HasInstance && LanguageSelectionManager.Instance.Languages.Count > 0)
            return LanguageSelectionManager.Instance.Languages.ToList();
        var authored = GameContent.Database.All<LanguageList>().SelectMany(l => l.ToData()).ToList();
        return authored.Count > 0 ? authored : LocalizationManager.Languages.Select(l => new LanguageData(l.Name, null)).ToList();
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= languages.Count) return;
        LocalizationManager.CurrentLanguage = languages[index].Name;
        AnalyticsManager.Send(AnalyticsEventHandler.SelectedLanguage + LocalizationManager.CurrentLanguageCode);
    }

    private void Show()
    {
        if (dropdown is null) return;
        int index = languages.FindIndex(l => (string)l.Name == LocalizationManager.CurrentLanguage);
        dropdown.SetValueWithoutNotify(Math.Max(0, index));
    }
}
