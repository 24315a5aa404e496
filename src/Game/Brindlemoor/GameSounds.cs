namespace Brindlemoor;

/// <summary>
/// The seam through which framework code asks for a sound by track name; the audio manager installs
/// the player (in the world's <see cref="Audio.SoundSeams"/>) when it exists. Without one, sounds are silently skipped.
/// </summary>
public static class GameSounds
{
    public const string ButtonClick = "ui_button_click";
    public const string YouWin = "you_win";
    public const string YouLose = "you_lose";
    public const string CardDrop = "on_card_drop";

    public static void Play(string trackName) => GameContext.Seams.Sounds.Player?.Invoke(trackName);
}
