using System.Collections;
using Brindlemoor.Cards;
using Brindlemoor.Tutorial;
using Engine;

namespace Brindlemoor.Board;

/// <summary>The introduction played on the first baby born in a house; once for every game to come.</summary>
public sealed class BabyFarmiliarization : SavableSingleton<BabyFarmiliarization>
{
    /// <summary>The tutorial that plays the introduction: handed over by the scene.</summary>
    internal Tutorial.TutorialManager? tutorial;

    [Serializable]
    public sealed class SaveData
    {
        public bool IsFamiliarized;
    }

    public Card? babyCard;
    public SaveData saveData = new();
    public bool isFamiliarizationStarted;

    public bool IsFamiliarized
    {
        get => saveData.IsFamiliarized;
        private set => saveData.IsFamiliarized = value;
    }

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => saveData;

    public override void Load(object data) => saveData = data as SaveData ?? new SaveData();

    public override void OnEmptyData() => saveData = new SaveData();

    /// <summary>Called as a reproduction drops its new card.</summary>
    public void TryStartBabyFamiliarization(BoardCard baby)
    {
        if (IsFamiliarized || babyCard is null || !ReferenceEquals(baby.Card, babyCard) || !IsActiveAndEnabled) return;
        StartCoroutine(Familiarize(baby));
    }

    private IEnumerator Familiarize(BoardCard baby)
    {
        if (isFamiliarizationStarted) yield break;
        isFamiliarizationStarted = true;
        try
        {
            // From the next frame on: what announces the trigger (a notification, say) comes right after it.
            do yield return null;
            while (!QuietScreen.IsQuiet);
            // A baby gone by now gets no introduction; the next one will.
            if (EngineObject.Exists(baby) && tutorial is { IsDestroyed: false })
            {
                tutorial.PlayBabyTutorial(baby);
                IsFamiliarized = true;
            }
        }
        finally
        {
            isFamiliarizationStarted = false;
        }
    }
}

/// <summary>Whether the equipment introduction was played; the board card manager runs it.</summary>
public sealed class EquipmentFamiliarization : SavableSingleton<EquipmentFamiliarization>, IEquipmentIntroduction
{
    /// <summary>The tutorial that plays the introduction: handed over by the scene.</summary>
    internal Tutorial.TutorialManager? tutorial;

    [Serializable]
    public sealed class State
    {
        public bool IsFamiliarized;
    }

    public State state = new();

    public bool IsFamiliarized
    {
        get => state.IsFamiliarized;
        set => state.IsFamiliarized = value;
    }

    private int firstFrame = -1;

    protected override void Awake()
    {
        base.Awake();
        firstFrame = Engine.Time.FrameCount;
    }

    // What lies on the board when the scene opens (a loaded game, a new game's starting cards) did not
    // just reach it: only equipment that arrives once the game runs is introduced.
    bool IEquipmentIntroduction.IsFamiliarized
    {
        get => IsFamiliarized || Engine.Time.FrameCount <= firstFrame + 1;
        set => IsFamiliarized = value;
    }

    bool IEquipmentIntroduction.CanStart => QuietScreen.IsQuiet;

    void IEquipmentIntroduction.Play(BoardCard villager, BoardCard equipment)
    {
        if (tutorial is { IsDestroyed: false }) tutorial.PlayEquipmentTutorial(villager, equipment);
    }

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => state;

    public override void Load(object data) => state = data as State ?? new State();

    public override void OnEmptyData() => state = new State();
}
