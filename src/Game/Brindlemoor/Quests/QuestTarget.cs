using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>What a quest waits for.</summary>
public interface IQuestTarget
{
    /// <summary>The card, blueprint or booster that counts; none counts every deed of the trigger.</summary>
    Asset? Payload { get; }

    /// <summary>How many counted deeds complete the quest.</summary>
    int Replays { get; }
}

/// <summary>The authored target inside a quest.</summary>
[Serializable]
public sealed class QuestTarget : IQuestTarget
{
    public Asset? payload;
    public int replays = 1;

    public Asset? Payload => payload;
    public int Replays => replays;
}
