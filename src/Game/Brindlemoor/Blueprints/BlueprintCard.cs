using Brindlemoor.Board;
using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Blueprints;

/// <summary>The sections of the blueprint book, in the order the book shows them.</summary>
public enum BlueprintBlock
{
    Basics = 0,
    Components = 1,
    Weapons = 2,
    Equipment = 3,
}

/// <summary>A recipe card. It is learned, never placed on the board: it names its recipe and its section of the book.</summary>
[AssetKind("blueprint")]
public class BlueprintCard : Card
{
    public BlueprintBlock block;
    [Required]
    public StackAction? instruction;

    public BlueprintBlock Block => block;
    public StackAction Instruction => instruction ?? throw new InvalidOperationException($"Blueprint '{this}' has no instruction.");

    /// <summary>The card its recipe makes.</summary>
    public Card? RelatedCard => instruction?.RelatedCard;

    public IEnumerable<string> FindProblems()
    {
        string who = string.IsNullOrEmpty(Id) ? "a blueprint" : Id;
        if (instruction is null) yield return $"{who}: field 'instruction' is missing or names an unknown stack action";
        else if (instruction.RelatedCard is null) yield return $"{who}: its instruction '{instruction}' has no 'relatedCard'";
    }
}

/// <summary>Every blueprint of the game, in the order the book lists them before sorting.</summary>
[AssetKind("blueprint_registry")]
public class BlueprintRegistry : Registry<BlueprintCard>
{
}

/// <summary>The checks a recipe set must pass before a board can use it; every problem names its asset.</summary>
public static class RecipeChecks
{
    public static IReadOnlyList<string> FindProblems(StackActionRegistry? actions, BlueprintRegistry? blueprints)
    {
        var problems = new List<string>();
        if (actions is not null)
            for (int i = 0; i < actions.items.Count; i++)
            {
                if (actions.items[i] is null) problems.Add($"{actions.Id}: field 'items[{i}]' names an unknown stack action");
                else problems.AddRange(actions.items[i].FindProblems());
            }
        if (blueprints is not null)
            for (int i = 0; i < blueprints.items.Count; i++)
            {
                if (blueprints.items[i] is null) problems.Add($"{blueprints.Id}: field 'items[{i}]' names an unknown blueprint");
                else problems.AddRange(blueprints.items[i].FindProblems());
            }
        return problems;
    }

    /// <summary>Fails once, listing every problem.</summary>
    public static void Validate(StackActionRegistry? actions, BlueprintRegistry? blueprints)
    {
        var problems = FindProblems(actions, blueprints);
        if (problems.Count > 0) throw new InvalidDataException("The recipes have problems:\n" + string.Join("\n", problems));
    }
}
