using Engine;

namespace Services.Tutorials;

/// <summary>A finished step: the stage's number, the step's index in it and the step's name.</summary>
public delegate void TutorialStepDoneCallback(int stageIndex, int stepIndex, string stepName);

/// <summary>
/// The guided-tutorial service: plays the authored stages one step at a time. It draws nothing; a view
/// follows <see cref="StepStarted"/> and <see cref="StageEnded"/>, and the game runs the operations
/// the steps name through <see cref="Operations"/>. One stage plays at a time: playing another
/// replaces it without finishing its step.
/// </summary>
public sealed class TutorialPlayer
{
    public const string ButtonCondition = "button";
    public const string NeverCondition = "never";

    private readonly List<TutorialStage> stages;

    public TutorialPlayer(IEnumerable<TutorialStage> stages) => this.stages = stages.ToList();

    /// <summary>Raised when a step begins (after the previous one was reported done).</summary>
    public event Action<TutorialStage, int>? StepStarted;

    /// <summary>Raised when a step is done; not raised for a step that was stopped or replaced.</summary>
    public event TutorialStepDoneCallback? StepDone;

    /// <summary>Raised when a stage stops playing, finished or not.</summary>
    public event Action<TutorialStage>? StageEnded;

    /// <summary>Called with a step's operation name as the step begins.</summary>
    public Action<string>? Operations { get; set; }

    public IReadOnlyList<TutorialStage> Stages => stages;

    public TutorialStage? CurrentStage { get; private set; }

    public int StepIndex { get; private set; } = -1;

    public TutorialStep? CurrentStep => CurrentStage is { } stage && StepIndex >= 0 && StepIndex < stage.steps.Count ? stage.steps[StepIndex] : null;

    public bool IsPlaying => CurrentStage is not null;

    public TutorialStage? Find(int number) => stages.FirstOrDefault(s => s.number == number);

    public TutorialStage? Find(string name) => stages.FirstOrDefault(s => s.stageName == name);

    /// <summary>Plays the stage of that number from its first step; false (and a warning) when there is none.</summary>
    public bool Play(int number) => Play(Find(number), number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Plays the stage of that name from its first step; false (and a warning) when there is none.</summary>
    public bool Play(string name) => Play(Find(name), name);

    private bool Play(TutorialStage? stage, string asked)
    {
        if (stage is null)
        {
            Log.Warning($"There is no tutorial stage {asked}.");
            return false;
        }
        Stop();
        CurrentStage = stage;
        Begin(0);
        return true;
    }

    /// <summary>Stops the stage that plays without reporting its step as done.</summary>
    public void Stop()
    {
        if (CurrentStage is not { } stage) return;
        CurrentStage = null;
        StepIndex = -1;
        StageEnded?.Invoke(stage);
    }

    /// <summary>Reports the current step done and begins the next; the stage ends after its last step.</summary>
    public void Advance()
    {
        if (CurrentStage is not { } stage || CurrentStep is not { } step) return;
        int index = StepIndex;
        StepDone?.Invoke(stage.number, index, step.name);
        // A listener or the step's own operation may have moved on already.
        if (!ReferenceEquals(CurrentStage, stage) || StepIndex != index) return;
        if (index + 1 < stage.steps.Count) Begin(index + 1);
        else Stop();
    }

    /// <summary>Advances when the current step waits for <paramref name="condition"/>; true when it did.</summary>
    public bool Signal(string condition)
    {
        if (CurrentStep is not { } step || step.advance != condition) return false;
        Advance();
        return true;
    }

    private void Begin(int index)
    {
        var stage = CurrentStage!;
        StepIndex = index;
        if (stage.steps.Count == 0)
        {
            Stop();
            return;
        }
        var step = stage.steps[index];
        StepStarted?.Invoke(stage, index);
        if (step.operation.Length > 0 && ReferenceEquals(CurrentStage, stage) && StepIndex == index) Operations?.Invoke(step.operation);
    }
}
