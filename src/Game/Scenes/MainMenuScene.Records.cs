/*
 * Reads the saved records once while the main menu is built and, if there is something to show,
 * puts them into the placeholders of one localized label.
 */
using System.Globalization;
using System.Numerics;
using Brindlemoor.Abyss;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The player's records (deepest wave, longest run) at the bottom left, once there are any.</summary>
    private static void BuildRecords(MainMenuParts ui)
    {
        var records = RunRecords.Read();
        // A missing record or two zeros leaves the menu without the pill; one value above zero is
        // enough, so wave 0 with a run of 12 days still shows both.
        if (records is null || records.DeepestWave == 0 && records.LongestRun == 0) return;
        var pill = UiFactory.Panel("RecordsPanel", ui.Canvas.Transform, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.55f));
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0, 0), new Vector2(760, 56), new Vector2(24, 16), new Vector2(0, 0));
        var label = UiFactory.Label("Records", pill.Transform, "MainMenu/Records", 28, Theme.Cream);
        label.RectTransform.Stretch(8);
        var parameters = label.GameObject.AddComponent<LocalizationParams>();
        // The number goes in as finished text, with the same digits in every culture and no lookup
        // as a term.
        parameters.SetParameterValue("Wave", records.DeepestWave.ToString(CultureInfo.InvariantCulture), localize: false);
        parameters.SetParameterValue("Days", records.LongestRun.ToString(CultureInfo.InvariantCulture), localize: false);
    }
}
