using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

public delegate void QuestClaimHandler(Quest quest);

/// <summary>One quest row of the quest popup: its text, its progress, its rewards and the claim button once it is complete.</summary>
public sealed class QuestView : Component
{
    public static event QuestClaimHandler? OnClaimReward;

    public Localize? descriptionText;
    public Text? descriptionTextGraphic;
    public Text? progressText;
    public RectTransform? rewardsContainer;
    public Button? claimButton;
    public Color completeColor = new(1, 1, 1, 0.75f);
    private Quest? quest;

    public Quest? Quest => quest;

    internal static void RaiseClaimReward(Quest quest) => OnClaimReward?.Invoke(quest);

    protected override void Start() => claimButton?.OnClick.AddListener(ClaimReward);

    public void Initialize(Quest quest, int replays)
    {
        this.quest = quest;
        if (descriptionText is not null) descriptionText.Term = quest.Term;
        if (progressText is not null) progressText.Value = QuestMessage.Progress(replays, quest.Target.Replays);

        var manager = QuestManager.Instance;
        bool complete = manager.IsQuestComplete(quest);
        claimButton?.GameObject.SetActive(complete && !manager.IsQuestRewardsClaimed(quest));
        if (complete)
        {
            if (descriptionTextGraphic is not null) descriptionTextGraphic.Color = completeColor;
            if (progressText is not null) progressText.Color = completeColor;
        }
    }

    /// <summary>Hands out the quest's rewards (their animations run on their own) and records the claim.</summary>
    public void ClaimReward()
    {
        if (quest is null) return;
        claimButton?.GameObject.SetActive(false);
        RaiseClaimReward(quest);
    }
}
