using Brindlemoor.Cards;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Blueprints.UI;

/// <summary>One line of a recipe: the picture of an ingredient (or none) and its text.</summary>
public sealed class BlueprintComponentView : Component
{
    /// <summary>"{Card}{Suffix}": the line's own term, with the ingredient's term and its count suffix as parameters.</summary>
    public const string LineTerm = "Blueprints/ComponentLine";

    public Image? icon;
    public Localize? localize;

    public Image? Icon => icon;
    public Localize? Localize => localize;

    /// <summary>The term of what the line names (a card's term or a description).</summary>
    public string Term { get; private set; } = "";

    /// <summary>The count suffix after the name (" x3"), empty for one.</summary>
    public string Suffix { get; private set; } = "";

    public void Show(Card? card, string term, string suffix = "")
    {
        CardArt.Show(icon, card);
        Term = term;
        Suffix = suffix;
        if (localize is null) return;
        var parameters = localize.GetComponent<LocalizationParams>() ?? localize.GameObject.AddComponent<LocalizationParams>();
        parameters.SetParameterValue("Card", term, localize: false);
        parameters.SetParameterValue("Suffix", suffix, localize: false);
        localize.Term = LineTerm;
    }
}
