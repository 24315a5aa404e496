using Brindlemoor.Blueprints;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using System.Globalization;

namespace Brindlemoor.Quests;

/// <summary>The authoring mistakes a quest's target can hold; the content load stops on them (see <see cref="Quest.CheckContent"/>).</summary>
public static class QuestChecks
{
    public const string WrongTarget = "{0} expected as {1} target.";
    public const string BlueprintOpenedTwice = "{0} blueprint cannot be opened more than once.";

    /// <summary>The mistake of <paramref name="quest"/>'s target, or none.</summary>
    public static string? ProblemOf(Quest quest)
    {
        var payload = quest.Target.Payload;
        if (payload is null) return null;
        if (quest.Trigger == QuestTrigger.OpenBooster)
            return payload is Booster ? null : string.Format(CultureInfo.InvariantCulture, WrongTarget, typeof(Booster).FullName, quest);
        if (payload is not Card) return string.Format(CultureInfo.InvariantCulture, WrongTarget, typeof(Card).FullName, quest);
        if (payload is BlueprintCard && quest.Target.Replays >= 2) return string.Format(CultureInfo.InvariantCulture, BlueprintOpenedTwice, quest);
        return null;
    }
}
