/*
 * Shows one blueprint in the book and moves from closed to revealed. Initialize ties the view to
 * its blueprint, moves it into its section and makes the badges; it must run before Reveal, which
 * does nothing without a blueprint. Reveal fills in the name, recipe and portrait and opens the
 * section's title. After that, Click folds the recipe and has BlueprintManager lay the book out
 * again.
 */
using System.Globalization;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Blueprints.UI;

/// <summary>
/// An entry of the blueprint book: closed until learned; then its name, the card it makes with
/// that card's characteristics and, when tapped, its recipe.
/// </summary>
public sealed class BlueprintView : Component
{
    public const string ClosedTerm = "Blueprints/ClosedBlueprint";
    /// <summary>
    /// Starts with a space because the line's term joins name and suffix directly; a count of 3
    /// gives " x3".
    /// </summary>
    public const string CountSuffix = " x{0}";

    public Localize? labelText;
    public GameObject? recipeContent;
    public Template<BlueprintComponentView>? componentPrefab;
    public RectTransform? componentContainer;
    public LocalizationParams? durationText;
    public CardPortrait? portrait;
    public RectTransform? characteristicContainer;
    public Template<CardCharacteristicView>? characteristicViewPrefab;
    public Card? villagerCard;
    public BlueprintCard? blueprint;
    public BlueprintBlockView? blueprintBlock;
    /// <summary>
    /// Guards both ways: Reveal runs its steps once, and Click is ignored until it has.
    /// </summary>
    public bool isRevealed;

    public BlueprintCard? Blueprint => blueprint;
    public bool IsRevealed => isRevealed;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Click);
        // Skipped for an entry revealed before Awake runs, whose real name would otherwise be
        // overwritten.
        if (labelText is not null && !isRevealed) labelText.Term = ClosedTerm;
    }

    public void Initialize(BlueprintCard blueprint, BlueprintBlockView blueprintBlock)
    {
        this.blueprint = blueprint;
        this.blueprintBlock = blueprintBlock;
        // Portrait and recipe stay hidden until Reveal, so a closed entry does not give them away.
        portrait?.GameObject.SetActive(false);
        if (blueprintBlock.Content is { } parent) Transform.SetParent(parent, false);
        recipeContent?.SetActive(false);

        if (characteristicContainer is null || characteristicViewPrefab is null) return;
        // Iterates over a copy, because destroying a child changes the collection. The removal is
        // immediate, so old badges are not measured with the new ones.
        foreach (var child in characteristicContainer.Children.ToArray()) DestroyImmediate(child.GameObject);
        var related = blueprint.RelatedCard;
        if (related is null) return;
        foreach (var (attribute, value) in related.characteristics)
        {
            // Cost gets no badge; BlueprintManager uses it to sort the entries.
            if (attribute == CardAttribute.Cost) continue;
            characteristicViewPrefab.Instantiate(characteristicContainer).Characterstic = new(attribute, value);
        }
    }

    /// <summary>
    /// May be called again for a learned blueprint, as loading and repeated learning do; later
    /// calls return at once.
    /// </summary>
    public void Reveal()
    {
        if (isRevealed || blueprint is null) return;
        if (labelText is not null) labelText.Term = blueprint.Term;
        FillBlueprintRecipe();
        if (portrait is not null)
        {
            // Drawn as a blueprint card on the board: its result in the blueprint frame.
            portrait.GameObject.SetActive(blueprint.RelatedCard is not null);
            portrait.Card = blueprint;
            portrait.UpdateView();
        }
        isRevealed = true;
        // A revealed entry starts with its recipe open, also when it is revealed on loading.
        recipeContent?.SetActive(true);
        blueprintBlock?.RevealBlock();
    }

    public void Click()
    {
        if (!isRevealed || recipeContent is null) return;
        recipeContent.SetActive(!recipeContent.ActiveSelf);
        // Folding changes the entry's height, so the section and the content around it have to be
        // measured again.
        if (BlueprintManager.HasInstance) BlueprintManager.Instance.RebuildLayout();
    }

    /// <summary>
    /// Lists ingredients first, then descriptions, then the villager. Without an instruction it
    /// leaves lines and duration untouched.
    /// </summary>
    public void FillBlueprintRecipe()
    {
        if (blueprint?.instruction is not { } recipe) return;
        if (componentContainer is not null && componentPrefab is not null)
        {
            // Clearing first lets the method run again without doubling the lines.
            foreach (var child in componentContainer.Children.ToArray()) DestroyImmediate(child.GameObject);
            foreach (var component in recipe.Components)
            {
                string suffix = component.Count == 1 ? "" : string.Format(CultureInfo.InvariantCulture, CountSuffix, component.Count);
                componentPrefab.Instantiate(componentContainer).Show(component.Card, component.Card.Term, suffix);
            }
            foreach (var description in recipe.Descriptions)
                componentPrefab.Instantiate(componentContainer).Show(null, description);
            // The villager's line needs the card handed over by the template; without it the line
            // is left out.
            if (recipe.IsVillagerRequired && villagerCard is not null)
                componentPrefab.Instantiate(componentContainer).Show(villagerCard, villagerCard.Term);
        }

        if (durationText is null) return;
        var duration = recipe.Duration;
        string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
        // The text shows once, when its last parameter is in.
        if (duration.Days > 0)
        {
            // Two days and 15 seconds give "2" with the days term and "15" with the seconds term.
            // Only the last call leaves out localize: false, so it must stay last.
            durationText.SetParameterValue("Unit1V", Number(duration.Days), localize: false);
            durationText.SetParameterValue("Unit1M", "Blueprints/DaysDuration", localize: false);
            durationText.SetParameterValue("Unit2V", Number(duration.Seconds), localize: false);
            durationText.SetParameterValue("Unit2M", "Blueprints/SecondsDuration");
        }
        else
        {
            // With no days the second unit is blanked, which also clears values from an earlier
            // fill. It goes first here so that the call that refreshes the text still comes last.
            durationText.SetParameterValue("Unit2V", "", localize: false);
            durationText.SetParameterValue("Unit2M", "", localize: false);
            durationText.SetParameterValue("Unit1V", Number(duration.Seconds), localize: false);
            durationText.SetParameterValue("Unit1M", "Blueprints/SecondsDuration");
        }
    }
}
