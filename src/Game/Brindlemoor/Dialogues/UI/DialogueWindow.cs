using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Dialogue;

namespace Brindlemoor.Dialogues.UI;

/// <summary>
/// The window the conversations are shown in: the speaker's portrait and name over the subtitle. A
/// click anywhere on it, or Space, asks the dialogue service for the next line.
/// </summary>
public sealed class DialogueWindow : Component, IDialogueWindow, IPointerClickHandler
{
    public DialogueController? controller;
    public Text? speakerName;
    public Text? subtitle;
    public GameObject? panel;

    private int openedFrame = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        openedFrame = Time.FrameCount;
    }

    public void Close() => GameObject.SetActive(false);

    public void ShowSubtitle(Subtitle line)
    {
        if (speakerName is not null) speakerName.Value = line.Speaker.Name;
        if (subtitle is not null) subtitle.Value = line.Text;
    }

    public void OnPointerClick(PointerEventData eventData) => Advance();

    /// <summary>Shows the next line; the press that opened the window does not also skip its first line.</summary>
    public void Advance()
    {
        if (Time.FrameCount == openedFrame) return;
        controller?.Continue();
    }

    // Space goes on too; the window reads it only while it is shown (its object is inactive otherwise).
    protected override void Update()
    {
        if (Input.WasPressed(Key.Space)) Advance();
    }
}
