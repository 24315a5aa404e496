using Services.Saving;

namespace Brindlemoor.UI;

public sealed partial class HudSeams
{
    /// <summary>Tells the player on screen that progress is not being kept, and why; the main scene connects it to the notifications.</summary>
    public Action<SaveProblem> ShowSaveProblem { get; set; } = static _ => { };
}
