namespace Brindlemoor.Abyss;

/// <summary>Whether the player has seen the crack explained; kept across games, and from then on the countdown shows.</summary>
public sealed class AbyssCrackFamiliarization : SavableSingleton<AbyssCrackFamiliarization>
{
    [Serializable]
    public sealed class State
    {
        public bool IsFamiliarized;
    }

    private State state = new();

    public bool IsFamiliarized
    {
        get => state.IsFamiliarized;
        set => state.IsFamiliarized = value;
    }

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => state;

    public override void Load(object data) => state = data as State ?? new State();

    public override void OnEmptyData() => state = new State();
}
