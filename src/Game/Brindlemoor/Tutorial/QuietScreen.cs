using Brindlemoor.Phases;
using Brindlemoor.UI;

namespace Brindlemoor.Tutorial;

/// <summary>When an introduction may play: the world is not hard paused and no notification waits or shows.</summary>
public static class QuietScreen
{
    public static bool IsQuiet =>
        !(PauseManager.HasInstance && PauseManager.Instance.IsHardPaused)
        && (!NotificationManager.HasInstance || NotificationManager.Instance.IsQueueEmpty);
}
