using Brindlemoor.UI;
using Services.Saving;

namespace Brindlemoor.Save;

/// <summary>The player's words for a save that failed: that progress is not being kept, and why.</summary>
public static class SaveProblemText
{
    public const string NotificationTerm = "Save/NotSavedNotification";
    public const string ReasonParameter = "Reason";

    public static string ReasonTerm(SaveProblemKind kind) => kind switch
    {
        SaveProblemKind.DiskFull => "Save/ReasonDiskFull",
        SaveProblemKind.NotAllowed => "Save/ReasonNotAllowed",
        _ => "Save/ReasonBlocked",
    };

    public static NotificationMessage Message(SaveProblem problem) => new()
    {
        Term = NotificationTerm,
        Params = { [ReasonParameter] = ReasonTerm(problem.Kind) },
    };
}
