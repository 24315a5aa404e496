using Engine.UI;

namespace Brindlemoor.Dialogues.UI;

/// <summary>Marks the dialogue window's subtitle; the lines are fitted to its width.</summary>
public sealed class SubtitleText : Singleton<SubtitleText>
{
    public Text Text => GetComponent<Text>() ?? throw new InvalidOperationException("The subtitle has no text.");
}
