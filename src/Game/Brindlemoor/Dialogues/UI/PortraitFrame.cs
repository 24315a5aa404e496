namespace Brindlemoor.Dialogues.UI;

/// <summary>Marks the frame of the dialogue window where the speaker's portrait is shown.</summary>
public sealed class PortraitFrame : Singleton<PortraitFrame>
{
}
