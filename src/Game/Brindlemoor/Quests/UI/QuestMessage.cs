using System.Globalization;
using Brindlemoor.Audio;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

/// <summary>
/// The quest line of the HUD: the quest being worked on with its progress, or the chapter's title
/// once every quest of it is done, and a badge counting quests completed since the popup was last seen.
/// </summary>
public sealed class QuestMessage : Savable
{
    [Serializable]
    public sealed class State
    {
        public int QestCompleted;
    }

    public const string CompletedSound = "quest_completed";
    public const string ClickSound = "ui_button_click";

    public Button? button;
    public QuestPopup? popup;
    public Image? icon;
    public Localize? descriptionText;
    public Text? descriptionTextGraphic;
    public Text? progressText;
    public GameObject? particles;
    public GameObject? notificationContainer;
    public Text? notificationText;
    public Color normalColor = new(1, 1, 1, 1);
    public Color completeColor = new(1, 0.92156863f, 0.015686275f, 1);
    public State state = new();
    /// <summary>
    /// True while the handler sits on the static event. It keeps a second OnAfterLoad from
    /// subscribing again, which would count one completed quest as two.
    /// </summary>
    private bool listening;

    public int CompletedSinceSeen => state.QestCompleted;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => state;

    public override void Load(object data)
    {
        state = data as State ?? new State();
        state.QestCompleted = Brindlemoor.Save.SavedRecord.Counter(this, state.QestCompleted, 0, Brindlemoor.Save.Limits.MaxCounter, nameof(State.QestCompleted));
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        if (!listening)
        {
            GameContext.Events.Quests.QuestCompleted.SubscribeWhileAlive(this, OnQuestComplete);
            listening = true;
        }
        ShowBadge();
    }

    /// <summary>The quests it shows: handed over by the scene, else found in it (a test's small scene).</summary>
    internal QuestManager? quests;
    private QuestManager? Quests => quests ?? QuestManager.Instance;

    protected override void Start() => button?.OnClick.AddListener(Open);

    protected override void OnEnable()
    {
        if (Quests is not { IsLoaded: true, HasChapter: true }) GameObject.SetActive(false);
    }

    public void Initialize(Quest quest, int replays)
    {
        StopAllCoroutines();
        particles?.SetActive(false);
        if (icon is not null) icon.Sprite = QuestTemplates.IconOf(quest);
        if (descriptionText is not null) descriptionText.Term = quest.Term;
        if (descriptionTextGraphic is not null) descriptionTextGraphic.Color = normalColor;
        if (progressText is not null)
        {
            // The chapter mode hides this text, so a return to a quest has to show it again.
            progressText.GameObject.SetActive(true);
            progressText.Value = Progress(replays, quest.Target.Replays);
        }
    }

    public void Initialize(string chapterTitle)
    {
        StopAllCoroutines();
        particles?.SetActive(true);
        if (icon is not null) icon.Sprite = QuestTemplates.Scroll;
        progressText?.GameObject.SetActive(false);
        if (descriptionText is not null) descriptionText.Term = chapterTitle;
        if (descriptionTextGraphic is not null) descriptionTextGraphic.Color = completeColor;
    }

    /// <summary>"2/3" on the way; a quest counted past its target (every deed counts, later ones too) shows the target reached, "3/3".</summary>
    public static string Progress(int replays, int target) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Clamp(replays, 0, Math.Max(0, target)), target);

    protected override void Update()
    {
        // Checking that the badge is visible makes this run once per badge, not on each frame. A
        // quest completed while the popup is open is cleared by the next Update.
        if (popup is not null && popup.GameObject.ActiveInHierarchy && notificationContainer is not null && notificationContainer.ActiveSelf)
        {
            notificationContainer.SetActive(false);
            state.QestCompleted = 0;
        }
    }

    private void OnQuestComplete(Quest quest)
    {
        if (Quests?.Chapter is not { } chapter || !chapter.quests.Contains(quest)) return;
        state.QestCompleted++;
        ShowBadge();
        // The tutorial has sounds of its own: a quest completed during it stays quiet.
        if (GameContext.Seams.Tutorial.IsFinished()) GameSounds.Play(CompletedSound);
    }

    private void ShowBadge()
    {
        if (notificationContainer is null) return;
        notificationContainer.SetActive(state.QestCompleted != 0);
        if (notificationText is not null) notificationText.Value = state.QestCompleted.ToString(CultureInfo.InvariantCulture);
    }

    private void Open()
    {
        GameSounds.Play(ClickSound);
        popup?.GameObject.SetActive(true);
    }
}
