using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

/// <summary>One quest row of the quest popup: its text, its progress, its rewards and the claim button once it is complete.</summary>
public sealed class QuestView : Component
{

    public Image? icon;
    public Localize? descriptionText;
    public Text? descriptionTextGraphic;
    public Text? progressText;
    public RectTransform? rewardsContainer;
    public Template<RewardView>? rewardViewPrefab;
    public Button? claimButton;
    public Color completeColor = new(1, 1, 1, 0.75f);

    // The quests and the popup of rewards: handed over by the quest popup that makes the view.
    internal QuestManager? quests;
    internal RewardManager? rewards;
    private Quest? quest;
    private readonly List<RewardView> rewardViews = new();

    public Quest? Quest => quest;
    public IReadOnlyList<RewardView> RewardViews => rewardViews;

    /// <summary>The amount a reward view of a quest or chapter starts from: a currency reward's smallest, else none (a card reward shows its own).</summary>
    public static int QuantityOf(Reward reward) => reward is CurrencyReward currency ? currency.min : 0;

    internal static void RaiseClaimReward(Quest quest) => GameContext.Events.Quests.RewardClaimed.Raise(quest);

    protected override void Start() => claimButton?.OnClick.AddListener(ClaimReward);

    public void Initialize(Quest quest, int replays)
    {
        this.quest = quest;
        rewardViews.Clear();
        if (icon is not null) icon.Sprite = QuestTemplates.IconOf(quest);
        if (descriptionText is not null) descriptionText.Term = quest.Term;
        if (progressText is not null) progressText.Value = QuestMessage.Progress(replays, quest.Target.Replays);

        var manager = quests!;
        bool claimed = manager.IsQuestRewardsClaimed(quest);
        if (rewardsContainer is not null && rewardViewPrefab is not null)
            foreach (var reward in quest.Rewards)
            {
                var view = rewardViewPrefab.Instantiate(rewardsContainer);
                view.Initialize(reward, QuantityOf(reward));
                if (claimed) view.MarkClaimed();
                rewardViews.Add(view);
            }

        bool complete = manager.IsQuestComplete(quest);
        claimButton?.GameObject.SetActive(quest.Rewards.Count > 0 && complete && !claimed);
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
        if (rewards is not null)
            foreach (var view in rewardViews) rewards.ClaimReward(view, true);
        claimButton?.GameObject.SetActive(false);
        RaiseClaimReward(quest);
    }
}
