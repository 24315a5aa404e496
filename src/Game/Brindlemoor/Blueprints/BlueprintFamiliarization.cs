using System.Collections;
using Brindlemoor.Tutorial;

namespace Brindlemoor.Blueprints;

/// <summary>
/// An introduction played when its blueprint is learned: it waits for a quiet screen, then plays
/// its tutorial stage. Whether it was played is kept for every game to come.
/// </summary>
public abstract class BlueprintFamiliarization : Savable
{
    [Serializable]
    public sealed class SaveData
    {
        public bool IsFamiliarized;
    }

    public SaveData saveData = new();
    public bool isFamiliarizationStarted;

    public bool IsFamiliarized => saveData.IsFamiliarized;

    /// <summary>The blueprint whose learning starts the introduction.</summary>
    protected abstract BlueprintCard? Trigger { get; }

    /// <summary>Plays the introduction's stage.</summary>
    protected abstract void Play(TutorialManager tutorial);

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    private IDisposable? learned;

    public override object Save() => saveData;

    public override void Load(object data) => saveData = data as SaveData ?? new SaveData();

    public override void OnEmptyData() => saveData = new SaveData();

    // A second load listens once, as the first did.
    public override void OnAfterLoad()
    {
        learned?.Dispose();
        learned = GameContext.Events.Blueprints.Learned.SubscribeWhileAlive(this, OnBlueprintLearned);
    }

    private void OnBlueprintLearned(BlueprintCard blueprint)
    {
        if (Trigger is not null && ReferenceEquals(blueprint, Trigger) && IsActiveAndEnabled) StartCoroutine(Familiarize());
    }

    private IEnumerator Familiarize()
    {
        if (isFamiliarizationStarted) yield break;
        isFamiliarizationStarted = true;
        try
        {
            // From the next frame on: what announces the trigger (a notification, say) comes right after it.
            do yield return null;
            while (!QuietScreen.IsQuiet);
            if (TutorialManager.HasInstance) Play(TutorialManager.Instance);
            saveData.IsFamiliarized = true;
        }
        finally
        {
            isFamiliarizationStarted = false;
        }
    }
}

/// <summary>The campfire's introduction to cooking.</summary>
public sealed class CookingFarmiliarization : BlueprintFamiliarization
{
    public BlueprintCard? campfireBlueprint;

    protected override BlueprintCard? Trigger => campfireBlueprint;

    protected override void Play(TutorialManager tutorial) => tutorial.PlayCookingTutorial();
}

/// <summary>The house's introduction.</summary>
public sealed class HouseBlueprintFamiliarization : BlueprintFamiliarization
{
    public BlueprintCard? houseBlueprint;

    protected override BlueprintCard? Trigger => houseBlueprint;

    protected override void Play(TutorialManager tutorial) => tutorial.PlayHouseTutorial();
}

/// <summary>The smelter's introduction to melting.</summary>
public sealed class MeltingFarmiliarization : BlueprintFamiliarization
{
    public BlueprintCard? smelterBlueprint;

    protected override BlueprintCard? Trigger => smelterBlueprint;

    protected override void Play(TutorialManager tutorial) => tutorial.PlayMeltingTutorial();
}
