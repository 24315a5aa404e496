/*
 * Walks the boosters, booster registries and booster setups of a content database and collects
 * their mistakes as text, changing nothing. FindProblems gathers the whole list before returning,
 * and Validate turns a non-empty list into one exception.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Boosters;

/// <summary>The booster mistakes the content loader cannot see by itself, each named with its file, line, asset and field.</summary>
public static class BoosterChecks
{
    public static IReadOnlyList<string> FindProblems(ContentDatabase database)
    {
        var problems = new List<string>();
        string Where(Asset asset) => database.SourceOf(asset.Id) ?? "(unknown file)";

        foreach (var booster in database.All<Booster>())
        {
            if (booster.cards.Count == 0) problems.Add($"{Where(booster)}: {booster.Id}, field 'cards': a booster must list at least one card");
            // The index in the message counts from zero, so an empty second entry is reported as
            // 'cards[1]'.
            for (int i = 0; i < booster.cards.Count; i++)
                if (booster.cards[i] is null) problems.Add($"{Where(booster)}: {booster.Id}, field 'cards[{i}]': names no card");
        }
        foreach (var registry in database.All<BoosterRegistry>())
            for (int i = 0; i < registry.items.Count; i++)
                if (registry.items[i] is null) problems.Add($"{Where(registry)}: {registry.Id}, field 'items[{i}]': names no booster");
        foreach (var setup in database.All<BoosterSetup>())
        {
            // BoosterManager treats a board as full when its villager count is at or above the
            // limit, so 0 would make even an empty board full.
            if (setup.villagerLimit < 1)
                problems.Add($"{Where(setup)}: {setup.Id}, field 'villagerLimit': must be at least 1, or no pack could ever give a villager");
            var fallback = setup.fallbackCard;
            // Must come before the switch: with gem also unset, null would match the gem arm and
            // reading its Id would throw.
            if (fallback is null) continue;
            // The first matching arm gives the only reason reported; the gem is recognised by
            // identity, the other two by type.
            string? why = fallback switch
            {
                _ when ReferenceEquals(fallback, setup.gem) => "is the gem card",
                VillagerCard => "is a villager",
                BlueprintCard => "is a blueprint",
                _ => null,
            };
            if (why is not null)
                problems.Add($"{Where(setup)}: {setup.Id}, field 'fallbackCard': '{fallback.Id}' {why}; the fallback must be a card no refusal rule applies to");
        }
        return problems;
    }

    /// <summary>Fails once, listing every problem.</summary>
    public static void Validate(ContentDatabase database)
    {
        var problems = FindProblems(database);
        if (problems.Count > 0) throw new InvalidDataException("The boosters have problems:\n" + string.Join("\n", problems));
    }
}
