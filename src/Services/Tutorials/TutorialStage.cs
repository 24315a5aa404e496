using Services.Content;

namespace Services.Tutorials;

/// <summary>
/// One stage of the guided tutorial: a numbered, named run of steps. The game plays a stage by its
/// number or by its name; every name a step gives (a highlighted object, an operation, an advance
/// condition) is checked against what the game offers when the content loads.
/// </summary>
[AssetKind("tutorial_stage")]
public sealed class TutorialStage : Asset
{
    /// <summary>The stage's number, unique among the stages.</summary>
    [Required] public int number;

    /// <summary>The stage's name, unique among the stages ("Cooking").</summary>
    [Required] public string stageName = "";

    public List<TutorialStep> steps = new();

    public override string ToString() => $"{Id} ({number} {stageName})";
}

/// <summary>One step: a text, perhaps a highlighted object with the rest dimmed, perhaps an operation of the game, and what ends it.</summary>
public sealed class TutorialStep
{
    /// <summary>The step's name as reported when it is done.</summary>
    [Required] public string name = "";

    /// <summary>The text shown, a localisation term; empty for a step that shows nothing.</summary>
    [Term] public string text = "";

    /// <summary>The on-screen object to highlight; empty for none (nothing is dimmed then).</summary>
    public string highlight = "";

    /// <summary>The game operation called when the step begins; empty for none.</summary>
    public string operation = "";

    /// <summary>
    /// What ends the step: <see cref="TutorialPlayer.ButtonCondition"/> (the player presses the text's
    /// button), <see cref="TutorialPlayer.NeverCondition"/> (only a new stage or a stop ends it), or
    /// the name of a signal the game sends.
    /// </summary>
    public string advance = TutorialPlayer.ButtonCondition;
}
