using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Board;

public enum StackActionType
{
    Gather = 0,
    Craft = 1,
    Build = 2,
    Produce = 3,
    Reproduction = 4,
}

/// <summary>A recipe: the exact cards a pile must hold, how long one run takes and what it drops.</summary>
[AssetKind("stack_action")]
public class StackAction : Asset
{
    public Card? relatedCard;
    public StackActionType action;
    public GameTimeSpan duration;
    public bool isVillagerRequired;
    public List<BlueprintComponent> components = new();
    public List<VaridaticBlueprintComponent> varidaticComponents = new();
    /// <summary>Terms of the hints the book shows under the ingredients.</summary>
    [Term]
    public List<string> descriptions = new();

    public Card? RelatedCard => relatedCard;
    public StackActionType Action => action;
    public GameTimeSpan Duration => duration;
    public bool IsVillagerRequired => isVillagerRequired;
    public IReadOnlyList<IBlueprintComponent> Components => components;
    public IReadOnlyList<IVaridaticBlueprintComponent> VaridaticComponents => varidaticComponents;
    public IReadOnlyList<string> Descriptions => descriptions;

    private Card?[]? ingredients;
    private Card?[]? alternatives;

    /// <summary>How many cards a pile matching this recipe holds: every counted ingredient, one alternative, the villager.</summary>
    public int RequiredCardCount => Ingredients.Length + (varidaticComponents.Count > 0 ? 1 : 0) + (isVillagerRequired ? 1 : 0);

    /// <summary>The fixed ingredients one entry per card (a count of 2 gives two entries); read once, since assets never change.</summary>
    internal Card?[] Ingredients => ingredients ??= components.SelectMany(c => Enumerable.Repeat(c.card, Math.Max(0, c.count))).ToArray();

    /// <summary>The card of each alternative, in list order.</summary>
    internal Card?[] Alternatives => alternatives ??= varidaticComponents.Select(v => v.component?.card).ToArray();

    /// <summary>The authoring mistakes that would break the board at run time, each naming this recipe.</summary>
    public IEnumerable<string> FindProblems()
    {
        string who = string.IsNullOrEmpty(Id) ? "a stack action" : Id;
        if (varidaticComponents.Count == 0 && relatedCard is null) yield return $"{who}: field 'relatedCard' is missing";
        if (components.Count == 0 && varidaticComponents.Count == 0) yield return $"{who}: field 'components' is empty";
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].card is null) yield return $"{who}: field 'components[{i}].card' is missing or names an unknown card";
            if (components[i].count < 1) yield return $"{who}: field 'components[{i}].count' must be at least 1";
        }
        for (int i = 0; i < varidaticComponents.Count; i++)
        {
            var v = varidaticComponents[i];
            if (v.component?.card is null) yield return $"{who}: field 'varidaticComponents[{i}].component.card' is missing or names an unknown card";
            if (v.result is null) yield return $"{who}: field 'varidaticComponents[{i}].result' is missing or names an unknown card";
        }
        if (relatedCard is BlueprintCard || varidaticComponents.Any(v => v.result is BlueprintCard))
            yield return $"{who}: a blueprint cannot be the result of a stack action";
    }

    public override string ToString() => string.IsNullOrEmpty(Id) ? $"{action} {relatedCard}" : Id;
}

/// <summary>Every stack action of the game; the order is the matching priority.</summary>
[AssetKind("stack_action_registry")]
public class StackActionRegistry : Registry<StackAction>
{
}
