/*
 * Shows the current chapter from the quest manager and carries out the step to the next one.
 * Enabling the object builds the rows and reward views, and disabling it destroys them, so the two
 * view lists match what is on screen. FinishChapter starts a coroutine that announces the finished
 * chapter, plays the banner, claims what is left, and then either fades over to the next chapter
 * or closes. During that routine the manager is already a chapter ahead, while the views still
 * belong to the finished one until Clear runs.
 */
using System.Collections;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

/// <summary>
/// The quest popup: the current chapter's title, one row per quest (those waiting for their claim
/// first) and the chapter's own rewards; once every quest is complete, the finish button over the list.
/// Built each time it opens, emptied each time it closes.
/// </summary>
public sealed class QuestPopup : Component
{
    // The quests it lists and the popup of rewards that hands the chapter's out (made after the quests,
    // which hands itself over then): handed over by the scene.
    internal QuestManager? quests;
    internal RewardManager? rewards;

    public Localize? titleText;
    public Text? titleTextGraphic;
    public RectTransform? questContainer;
    public ScrollRect? questsScrollRect;
    public Template<QuestView>? questViewPrefab;
    public Template? rewardContainerPrefab;
    public Template<RewardView>? rewardViewPrefab;
    public CanvasGroup? finishChapterBlackout;
    public Button? finishChapterButton;
    public QuestChapterMessage? chapterMessage;
    /// <summary>
    /// Used twice in a change of chapter, for the fade out and again for the fade in, with a fixed
    /// wait between them.
    /// </summary>
    public float chapterTransitionTime = 0.5f;
    public Button? closeButton;
    private GameObject? rewardContainer;
    private readonly List<QuestView> questViews = new();
    private readonly List<RewardView> rewardViews = new();

    public IReadOnlyList<QuestView> QuestViews => questViews;
    public IReadOnlyList<RewardView> RewardViews => rewardViews;
    public GameObject? RewardContainer => rewardContainer;
    /// <summary>
    /// True from just before the chapter is announced until EndFinishing; meanwhile FinishChapter
    /// ignores further clicks.
    /// </summary>
    public bool IsFinishing { get; private set; }

    /// <summary>
    /// The manager answers by advancing its chapter index, so its Chapter is a different one, or
    /// null, afterwards.
    /// </summary>
    internal static void RaiseChapterFinished(QuestChapter chapter) => GameContext.Events.Quests.ChapterFinished.Raise(chapter);

    /// <summary>A quest that waits for its rewards to be claimed: listed first.</summary>
    public bool IsPriorityInList(Quest quest) => quests!.IsQuestComplete(quest) && !quests.IsQuestRewardsClaimed(quest);

    protected override void Start()
    {
        finishChapterButton?.OnClick.AddListener(FinishChapter);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnEnable() => Initialize();

    protected override void OnDisable() => Clear();

    public void Close() => GameObject.SetActive(false);

    /// <summary>
    /// Adds to whatever is in the container, so Clear must have run since the last build or the
    /// rows would appear twice.
    /// </summary>
    public void Initialize()
    {
        if (quests?.Chapter is not { } chapter || questContainer is null) return;
        var manager = quests;
        if (titleText is not null) titleText.Term = chapter.Term;
        // The chapter change fades the title to zero, so a fresh build has to restore it.
        SetTitleAlpha(1f);

        // Two passes keep the chapter's order within each group. With A open, B complete but
        // unclaimed and C claimed, the list reads B, A, C.
        var ordered = chapter.quests.Where(IsPriorityInList).Concat(chapter.quests.Where(q => !IsPriorityInList(q)));
        // Starts true, so a chapter without quests can be finished at once.
        bool allComplete = true;
        foreach (var quest in ordered)
        {
            if (questViewPrefab is null) break;
            var view = questViewPrefab.Instantiate(questContainer);
            (view.quests, view.rewards) = (quests, rewards);
            view.Initialize(quest, manager.GetQuestProgress(quest));
            questViews.Add(view);
            // Completion is enough, claimed or not; the finishing routine claims the rest.
            allComplete &= manager.IsQuestComplete(quest);
        }

        if (chapter.Rewards.Count > 0 && rewardContainerPrefab is not null)
        {
            rewardContainer = rewardContainerPrefab.Instantiate(questContainer);
            // Rewards go under a child named Content, or straight into the container if there is
            // none.
            var content = rewardContainer.Transform.Find("Content") ?? rewardContainer.Transform;
            if (rewardViewPrefab is not null)
                foreach (var reward in chapter.Rewards)
                {
                    var view = rewardViewPrefab.Instantiate(content);
                    view.Initialize(reward, QuestView.QuantityOf(reward));
                    rewardViews.Add(view);
                }
        }

        if (finishChapterBlackout is not null)
        {
            finishChapterBlackout.GameObject.SetActive(allComplete);
            // Restores what the fade out of the previous chapter left at zero.
            finishChapterBlackout.Alpha = 1f;
            finishChapterBlackout.BlocksRaycasts = allComplete;
        }
        if (finishChapterButton is not null) finishChapterButton.Interactable = allComplete;
    }

    public void Clear()
    {
        // Copies the children first, because destroying them changes the collection being walked.
        // Immediate destruction means the old rows are gone when Initialize follows directly.
        if (questContainer is not null)
            foreach (var child in questContainer.Children.ToArray()) EngineObject.DestroyImmediate(child.GameObject);
        questViews.Clear();
        rewardContainer = null;
        rewardViews.Clear();
    }

    public void FinishChapter()
    {
        // A second run would raise the event again and skip a chapter.
        if (IsFinishing) return;
        StartCoroutine(FinishChapterRoutine());
    }

    private IEnumerator FinishChapterRoutine()
    {
        var manager = quests!;
        // Leaves before IsFinishing is set, so there is nothing to undo.
        if (manager.Chapter is not { } finished) yield break;
        IsFinishing = true;
        // Closing halfway would stop the routine before the rewards are handed out.
        if (closeButton is not null) closeButton.Interactable = false;
        // The term and index are read before the event, which advances the index. From index 0 the
        // banner shows chapter 1, then 2.
        string oldTerm = finished.Term;
        int oldIndex = manager.state.ChapterIndex;
        RaiseChapterFinished(finished);

        // After the last chapter there is no next one, and the banner is skipped.
        if (manager.Chapter is { } next && chapterMessage is not null)
        {
            chapterMessage.GameObject.SetActive(true);
            yield return chapterMessage.Swap(oldIndex + 1, oldTerm, manager.state.ChapterIndex + 1, next.Term);
            chapterMessage.GameObject.SetActive(false);
        }

        if (finishChapterButton is not null) finishChapterButton.Interactable = false;
        // These rows are still the finished chapter's, as Clear has not run yet. Rewards the
        // player already claimed are passed over.
        foreach (var view in questViews)
            if (view.Quest is { } quest && !manager.IsQuestRewardsClaimed(quest)) view.ClaimReward();
        // Chapter rewards are recorded nowhere: having finished the chapter is what stops a second claim.
        var flights = new List<Coroutine>();
        // Every claim is started before any is waited for, so the flights overlap instead of
        // running one after another.
        if (rewards is not null)
            foreach (var view in rewardViews)
                if (rewards.ClaimReward(view, true) is { } flight) flights.Add(flight);
        foreach (var flight in flights) yield return flight;

        if (!manager.HasChapter)
        {
            // Comes before Close, because deactivating the object stops this routine and would
            // leave IsFinishing set and the close button disabled.
            EndFinishing();
            Close();
            yield break;
        }

        // The blackout fades out along with the old rows.
        var fading = Groups(withBlackout: true);
        yield return CoroutineUtility.LerpAnimation(t => Fade(fading, 1f - Math.Clamp(t, 0f, 1f)), chapterTransitionTime, Easings.None);
        yield return new WaitForSeconds(0.5f);
        Clear();
        Initialize();
        // Collected anew, since Clear destroyed the earlier rows. The blackout is left as
        // Initialize has just set it.
        var appearing = Groups(withBlackout: false);
        yield return CoroutineUtility.LerpAnimation(t => Fade(appearing, Math.Clamp(t, 0f, 1f)), chapterTransitionTime, Easings.None);
        EndFinishing();
    }

    private void EndFinishing()
    {
        IsFinishing = false;
        if (closeButton is not null) closeButton.Interactable = true;
    }

    private List<CanvasGroup> Groups(bool withBlackout)
    {
        var groups = new List<CanvasGroup>();
        // A container or row without a CanvasGroup is left out and does not fade.
        if (rewardContainer?.GetComponent<CanvasGroup>() is { } rewards) groups.Add(rewards);
        if (withBlackout && finishChapterBlackout is not null) groups.Add(finishChapterBlackout);
        foreach (var view in questViews)
            if (view.GetComponent<CanvasGroup>() is { } row) groups.Add(row);
        return groups;
    }

    private void Fade(List<CanvasGroup> groups, float alpha)
    {
        foreach (var group in groups) group.Alpha = alpha;
        // The title fades through its text colour, as it is not among the groups.
        SetTitleAlpha(alpha);
    }

    private void SetTitleAlpha(float alpha)
    {
        if (titleTextGraphic is not null) titleTextGraphic.Color = titleTextGraphic.Color.WithAlpha(alpha);
    }
}
