using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// The main menu's switch for the high-contrast palette of the cards' banners (kept in the setting
/// "HighContrast"); the cards on the screen take it at once.
/// </summary>
public sealed class HighContrastToggle : Component
{
    public Toggle? toggle;

    /// <summary>The switch, in a row of <paramref name="parent"/>.</summary>
    public static Toggle Build(Transform parent, AudioToggles.Look look)
    {
        var toggle = AudioToggles.CheckBox("HighContrastToggle", parent, "Menu/HighContrast", look);
        toggle.GameObject.AddComponent<HighContrastToggle>().toggle = toggle;
        return toggle;
    }

    protected override void Awake()
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(CardTemplates.HighContrast);
        toggle.OnValueChanged.AddListener(Set);
    }

    /// <summary>Switches the palette and repaints every card view.</summary>
    public static void Set(bool on)
    {
        Settings.SetBool(CardTemplates.HighContrastKey, on);
        foreach (var view in World.FindObjectsOfType<CardView>(includeInactive: true)) view.UpdateView();
    }
}
