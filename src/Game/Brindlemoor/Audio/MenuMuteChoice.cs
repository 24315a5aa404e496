using Engine;

namespace Brindlemoor.Audio;

/// <summary>
/// Carries the main menu's mute states over the scene change to the next game. It lives on an object
/// that survives scene loads and is used up by the first audio manager that loads (or finds no record).
/// </summary>
public sealed class MenuMuteChoice : Component
{
    public Dictionary<AudioTrackGroup, bool> states = new();

    /// <summary>Replaces the carried states with <paramref name="states"/>.</summary>
    public static void Keep(IReadOnlyDictionary<AudioTrackGroup, bool> states)
    {
        var choice = World.FindObjectOfType<MenuMuteChoice>(includeInactive: true);
        if (choice is null)
        {
            var go = new GameObject(nameof(MenuMuteChoice));
            World.DontDestroyOnLoad(go);
            choice = go.AddComponent<MenuMuteChoice>();
        }
        choice.states = new Dictionary<AudioTrackGroup, bool>(states);
    }

    /// <summary>The carried states, or null when the menu left none; either way nothing is carried afterwards.</summary>
    public static Dictionary<AudioTrackGroup, bool>? Take()
    {
        var choice = World.FindObjectOfType<MenuMuteChoice>(includeInactive: true);
        if (choice is null) return null;
        Destroy(choice.GameObject);
        return choice.states;
    }
}
