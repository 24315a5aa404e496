using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// The board's keys: Space pauses and resumes, 1, 2 and 3 set the game speed to x1, x2 and x4, B opens
/// and closes the book, S the shop. Esc and F11 are the game's own keys (<see cref="GameKeys"/>). None
/// acts while the in-game menu is open or the game has ended.
/// </summary>
public sealed class BoardKeys : Component
{
    public PauseManager? pause;
    public GameSpeed? speed;
    public Action? toggleBook;
    public Action? toggleShop;

    protected override void Update()
    {
        if (MenuPopupView.IsOpen) return;
        if (GameContext.Seams.Abyss.IsDialogueOpen()) return; // a conversation takes Space for its next line
        if (WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown is not null) return;
        // Space presses a focused button of a window over the board instead (the navigator does).
        if (Input.WasPressed(Key.Space) && Navigator.Instance is not { TakesSpace: true }) pause?.Click();
        if (Input.WasPressed(Key.Digit1)) speed?.Set(0);
        if (Input.WasPressed(Key.Digit2)) speed?.Set(1);
        if (Input.WasPressed(Key.Digit3)) speed?.Set(2);
        if (Input.WasPressed(PadButton.LeftShoulder)) speed?.Set(speed.Index - 1);
        if (Input.WasPressed(PadButton.RightShoulder)) speed?.Set(speed.Index + 1);
        if (Input.WasPressed(Key.B)) toggleBook?.Invoke();
        if (Input.WasPressed(Key.S)) toggleShop?.Invoke();
    }
}
