using Engine;
using Services.Rating;

namespace Brindlemoor.UI;

/// <summary>The rate prompt's window: "Do you enjoy the game?" with two answers, thanked with a notification in its turn.</summary>
public sealed class RatePopup : Component, IRatePromptView
{
    public const string ThanksYesTerm = "RatePrompt/ThanksYes";
    public const string ThanksNoTerm = "RatePrompt/ThanksNo";

    public Engine.UI.Button? yesButton;
    public Engine.UI.Button? noButton;

    private Action<RateAnswer>? answered;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        yesButton?.OnClick.AddListener(() => Answer(RateAnswer.Yes));
        noButton?.OnClick.AddListener(() => Answer(RateAnswer.No));
    }

    public void Open(Action<RateAnswer> onAnswered)
    {
        answered = onAnswered;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (PopupQueue.HasInstance) PopupQueue.Instance.Track(GameObject, true);
    }

    public void Answer(RateAnswer answer)
    {
        if (answered is not { } callback) return;
        answered = null;
        GameObject.SetActive(false);
        if (PopupQueue.HasInstance) PopupQueue.Instance.Track(GameObject, false);
        callback(answer);
        // The thanks is a popup of its own: it waits its turn, after a calm.
        if (NotificationManager.HasInstance) NotificationManager.Instance.ShowNotification(answer == RateAnswer.Yes ? ThanksYesTerm : ThanksNoTerm, isImportant: false);
    }
}
