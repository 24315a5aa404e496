using Brindlemoor.Abyss;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Rewards;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.Abyss;

/// <summary>
/// Plays the abyss's screens as a player would, one look per frame: clicks through conversations,
/// opens the first box of a reward popup and claims it, and at a crossroads goes on while
/// <see cref="GoOn"/> says so (the return button when that is the only one).
/// </summary>
internal sealed class AbyssBot
{
    private readonly SyntheticPointer pointer = new();

    public Func<int, bool> GoOn { get; set; } = static _ => true;

    public List<string> Conversations { get; } = new();
    /// <summary>The reward popups of the expedition (the village's own popups are claimed, not listed).</summary>
    public List<(int wave, IReadOnlyList<Reward> rolled)> Presentations { get; } = new();
    public List<(int wave, bool returnOnly)> Crossroads { get; } = new();

    /// <summary>What the crossroads said of a lost wave, each time it showed it.</summary>
    public List<string> LostLines { get; } = new();

    private int lastLine = -1;
    private object? lastFirstBox;

    public void Look()
    {
        var window = World.FindObjectOfType<DialogueWindow>(includeInactive: true);
        if (window is { IsOpen: true } && window.controller?.CurrentTitle is { } title)
        {
            int line = window.controller.CurrentSubtitle?.Index ?? -1;
            if (line == 0 && lastLine != 0) Conversations.Add(title);
            lastLine = line;
            window.Advance();
            return;
        }
        lastLine = -1;

        if (RewardManager.HasInstance && RewardManager.Instance is { IsOpen: true, IsClaimingReward: true } rewards && rewards.Boxes.Count > 0)
        {
            // Each popup has boxes of its own: a new first box is a new presentation.
            if (!ReferenceEquals(lastFirstBox, rewards.Boxes[0]) && !rewards.Boxes[0].IsDestroyed && AbyssManager.Instance.WasSended)
            {
                lastFirstBox = rewards.Boxes[0];
                Presentations.Add((AbyssManager.Instance.CurrentWave, rewards.LastRolledRewards.ToList()));
            }
            if (rewards.Opened.Count == 0) pointer.Click(rewards.Boxes[0].GameObject);
            else rewards.Claim();
            return;
        }

        var abyss = AbyssManager.Instance;
        if (abyss.dialogue is { IsShowingButtons: true } crossroads)
        {
            bool returnOnly = crossroads.proceed is null || !crossroads.proceed.GameObject.ActiveSelf;
            Crossroads.Add((abyss.CurrentWave, returnOnly));
            foreach (var text in crossroads.GameObject.GetComponentsInChildren<Engine.UI.Text>())
                if (text.Transform.Name == "BattleLost" && text.GameObject.ActiveInHierarchy) LostLines.Add(text.Value);
            if (!returnOnly && GoOn(abyss.CurrentWave)) crossroads.proceed!.Press();
            else crossroads.returnToTown!.Press();
        }
    }
}
