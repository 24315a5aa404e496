using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.UI;

/// <summary>
/// The menu's switch for the high-contrast palette of the cards' banners (kept in the setting
/// "HighContrast"); the cards on the screen take it at once.
/// </summary>
public sealed class HighContrastToggle : Component
{
    public Toggle? toggle;

    /// <summary>The switch as a row of the menu's panel.</summary>
    public static Toggle Build(Transform parent)
    {
        var toggle = AudioToggles.CheckBox("HighContrastToggle", parent, "Menu/HighContrast", AudioToggles.OnParchment);
        toggle.GameObject.AddComponent<LayoutElement>().PreferredHeight = 76;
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
