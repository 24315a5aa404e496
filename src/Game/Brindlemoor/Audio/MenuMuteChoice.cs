using Engine;

namespace Brindlemoor.Audio;

/// <summary>
/// Carries the main menu's mute states over the scene change to the next game. It lives on an object
/// that survives scene loads and is used up by the first audio manager that loads (or finds no record).
/// </summary>
public sealed class MenuMuteChoice : Component
{
    public Dictionary<AudioTrackGroup, bool> states = new();

    // The world keeps the carrier: looking it up among a full board's objects cost a Continue milliseconds.
    private sealed class Carried
    {
        public MenuMuteChoice? Choice;
    }

    /// <summary>Replaces the carried states with <paramref name="states"/>.</summary>
    public static void Keep(IReadOnlyDictionary<AudioTrackGroup, bool> states)
    {
        var carried = World.State<Carried>();
        if (carried.Choice is not { IsDestroyed: false })
        {
            var go = new GameObject(nameof(MenuMuteChoice));
            World.DontDestroyOnLoad(go);
            carried.Choice = go.AddComponent<MenuMuteChoice>();
        }
        carried.Choice.states = new Dictionary<AudioTrackGroup, bool>(states);
    }

    /// <summary>The carried states, or null when the menu left none; either way nothing is carried afterwards.</summary>
    public static Dictionary<AudioTrackGroup, bool>? Take()
    {
        var carried = World.State<Carried>();
        var choice = carried.Choice;
        carried.Choice = null;
        if (choice is not { IsDestroyed: false }) return null;
        Destroy(choice.GameObject);
        return choice.states;
    }
}
