using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Cards.UI;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Dialogue;
using Services.Localization;

namespace Brindlemoor.Dialogues;

/// <summary>
/// The game's side of the dialogue service: fits every line to the subtitle box, plays a named
/// conversation between two scene objects with the world hard paused, and shows the speaking card's
/// portrait and translated name on every line.
/// </summary>
public sealed class DialogueManager : Singleton<DialogueManager>
{
    public const string FirstAbyssAppearanceTitle = "FirstAbyssAppearance";
    public const string FirstAbyssEntryTitle = "FirstAbyssEntry";
    public const string SubsequentAbyssEntryTitle = "SubsequentAbyssEntry";
    public const string FacingTheFinalBossTitle = "FacingTheFinalBoss";
    public const string DefeatingTheFinalBossTitle = "DefeatingTheFinalBoss";
    public const string AfterDefeatingTheFinalBossTitle = "AfterDefeatingTheFinalBoss";

    public bool fitWidth = true;
    public int maxCharacters = 100;
    public DialogueController? controller;
    public DialogueEvents? events;

    /// <summary>Builds the database afresh; the texts are prepared again from it when the language changes.</summary>
    public Func<DialogueDatabase>? databaseSource;

    private bool isConversationEnded = true;
    private bool isInitialized;

    public bool IsDialogueEnded => isConversationEnded;
    public bool IsInitialized => isInitialized;

    protected override void Awake()
    {
        base.Awake();
        events ??= controller?.Events;
    }

    // Before the first frame rather than at creation: the window and its subtitle box are built
    // after this component in the scene, and a conversation asked for earlier simply waits.
    protected override void Start()
    {
        PrepareTexts();
        if (events is not null)
        {
            events.ConversationLine += OnConversationLine;
            events.ConversationEnd += OnConversationEnd;
        }
        LocalizationManager.OnLocalizeEvent += OnLanguageChanged;
        isInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.ConversationLine -= OnConversationLine;
            events.ConversationEnd -= OnConversationEnd;
        }
        LocalizationManager.OnLocalizeEvent -= OnLanguageChanged;
        base.OnDestroy();
    }

    /// <summary>Plays <paramref name="title"/> between the two objects; ends when the conversation is over.</summary>
    public IEnumerator StartDialogue(string title, Transform? actor, Transform? conversant)
    {
        while (!isInitialized) yield return null;
        isConversationEnded = false;
        using var pause = new HardPauseContext();
        if (controller is null)
        {
            Log.Warning($"No dialogue service to play \"{title}\".");
            isConversationEnded = true;
            yield break;
        }
        controller.StartConversation(title, actor, conversant);
        while (!isConversationEnded) yield return null;
    }

    private void PrepareTexts()
    {
        if (controller is null) return;
        if (databaseSource is not null) controller.Database = databaseSource();
        var database = controller.Database;
        if (fitWidth && SubtitleText.HasInstance && controller.Window is { } window)
        {
            window.Open();
            var subtitle = SubtitleText.Instance.Text;
            LayoutRebuilder.ForceRebuildLayoutImmediate(Root(subtitle.RectTransform));
            DialogueUtility.SplitDialogueDatabase(database, subtitle.RectTransform.Size.X, subtitle);
            window.Close();
        }
        else
        {
            DialogueUtility.SplitDialogueDatabase(database, maxCharacters);
        }
    }

    private static RectTransform Root(RectTransform rect)
    {
        var top = rect;
        while (top.Parent is RectTransform parent) top = parent;
        return top;
    }

    private void OnLanguageChanged()
    {
        // A conversation on screen keeps its lines; the next one is fitted in the new language.
        if (databaseSource is not null && controller is { IsConversationActive: false }) PrepareTexts();
    }

    private void OnConversationLine(Subtitle subtitle)
    {
        var frame = PortraitFrame.HasInstance ? PortraitFrame.Instance : null;
        if (frame is not null)
            foreach (var child in frame.Transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);

        var speaker = subtitle.Speaker.Transform;
        if (speaker is null) return;
        var view = speaker.GameObject.GetComponent<CardView>() ?? speaker.GameObject.GetComponent<BoardCard>()?.CardView;
        if (view is null) return;

        if (frame is not null && view.Portrait is { } portrait)
        {
            var copy = portrait.Clone(frame.Transform);
            var rect = (RectTransform)copy.Transform;
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            rect.SizeDelta = System.Numerics.Vector2.Zero;
            rect.LocalScale = System.Numerics.Vector2.One;
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            // A villager's figure was fitted once to the card's small picture: it grows to the frame instead
            // of standing tiny in its middle.
            if (copy.Transform.FindRecursive("Humanoid") is RectTransform figure && figure.SizeDelta.X > 0 && frame.Transform is RectTransform box)
            {
                float side = Math.Min(box.Size.X, box.Size.Y);
                if (side > 0) figure.LocalScale = new System.Numerics.Vector2(side / figure.SizeDelta.X);
            }
        }
        subtitle.Speaker.Name = LocalizationManager.GetTranslation(
            $"{DialogueController.ActorTermPrefix}/Actor/{subtitle.Speaker.Id}/Name");
    }

    private void OnConversationEnd(Transform? actor) => isConversationEnded = true;
}
