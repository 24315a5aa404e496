using Engine;
using Engine.UI;
using Services.Tutorials;

namespace Brindlemoor.Tutorial;

/// <summary>
/// The one instance of the guided-tutorial service in the scene: the authored stages, the on-screen
/// objects they may highlight and the game operations they may call, all by name.
/// </summary>
public sealed class GuidedTutorial : Singleton<GuidedTutorial>
{

    private readonly Dictionary<string, RectTransform> targets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> operations = new(StringComparer.Ordinal);
    private TutorialPlayer? player;

    /// <summary>The stages played; the content's stages unless the scene gave others.</summary>
    public IReadOnlyList<TutorialStage>? stages;

    public TutorialPlayer Player => player ??= Create();

    protected override void Awake()
    {
        base.Awake();
        _ = Player;
    }

    private TutorialPlayer Create()
    {
        var created = new TutorialPlayer(stages ?? GameContent.Database.All<TutorialStage>());
        created.Operations = Run;
        created.StepDone += static (stage, step, name) => GameContext.Events.Tutorial.StepDone.Raise(stage, step, name);
        return created;
    }

    /// <summary>Names an on-screen object for the stages' highlights.</summary>
    public void RegisterTarget(string name, RectTransform target)
    {
        if (!TutorialNames.Targets.Contains(name)) throw new ArgumentException($"'{name}' is not a tutorial target name.", nameof(name));
        targets[name] = target;
    }

    /// <summary>Names a game operation for the stages to call.</summary>
    public void RegisterOperation(string name, Action operation)
    {
        if (!TutorialNames.Operations.Contains(name)) throw new ArgumentException($"'{name}' is not a tutorial operation name.", nameof(name));
        operations[name] = operation;
    }

    /// <summary>The live object of that name, or null when none is registered or it is gone.</summary>
    public RectTransform? Target(string name) =>
        targets.TryGetValue(name, out var t) && EngineObject.Exists(t.GameObject) ? t : null;

    private void Run(string operation)
    {
        if (operations.TryGetValue(operation, out var action)) action();
        else Log.Warning($"The tutorial operation '{operation}' is not available here.");
    }

    public bool IsPlaying => Player.IsPlaying;
}
