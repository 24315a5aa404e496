namespace Brindlemoor.Quests.UI;

public delegate void QuestClaimHandler(Quest quest);

/// <summary>One quest row of the quest popup.</summary>
public sealed class QuestView : Engine.Component
{
    public static event QuestClaimHandler? OnClaimReward;

    internal static void RaiseClaimReward(Quest quest) => OnClaimReward?.Invoke(quest);
}
