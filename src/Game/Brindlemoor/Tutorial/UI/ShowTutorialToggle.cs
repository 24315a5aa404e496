using System.Globalization;
using Engine;
using Engine.UI;

namespace Brindlemoor.Tutorial.UI;

/// <summary>The settings screen's switch for the first tutorial, kept in the persistent setting "ShowTutorial".</summary>
public sealed class ShowTutorialToggle : Component
{
    public const string key = "ShowTutorial";

    public Toggle? toggle;
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>The switch's picture (the toggle's own graphic when not set).</summary>
    public Image? image;

    /// <summary>Whether a new game starts with the tutorial: the setting read as a bool, true when it is missing.</summary>
    public static bool Value => ReadInt(key, 1) != 0;

    /// <summary>Turns the tutorial off for the next new game, unless the player has chosen already.</summary>
    public static void MarkTutorialPassed()
    {
        if (!Settings.HasKey(key)) Settings.SetInt(key, 0);
    }

    /// <summary>An integer setting; a value that is no integer reads as the default, with a warning.</summary>
    internal static int ReadInt(string settingKey, int defaultValue)
    {
        if (!Settings.HasKey(settingKey)) return defaultValue;
        var raw = Settings.GetString(settingKey);
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"The setting \"{settingKey}\" holds \"{raw}\", which is no number; using {defaultValue}.");
        return defaultValue;
    }

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(Value);
        toggle.OnValueChanged.AddListener(Changed);
        ShowSprite(toggle.IsOn);
    }

    private void Changed(bool isOn)
    {
        Settings.SetInt(key, isOn ? 1 : 0);
        ShowSprite(isOn);
    }

    private void ShowSprite(bool isOn)
    {
        var target = image ?? toggle?.Graphic as Image;
        var sprite = isOn ? onSprite : offSprite;
        if (target is not null && sprite is not null) target.Sprite = sprite;
    }
}
