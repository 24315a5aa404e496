using Engine;

namespace Brindlemoor.UI;

/// <summary>What a key or a gamepad button asks the focus and the board's cursor to do.</summary>
public enum NavAction
{
    /// <summary>To the next stop: Tab, the gamepad's Select.</summary>
    Next,
    /// <summary>To the stop before: Shift+Tab.</summary>
    Previous,
    /// <summary>The arrows, the d-pad and the left stick.</summary>
    Up, Down, Left, Right,
    /// <summary>Press what has the focus; on the board, pick up or drop: Enter, A.</summary>
    Confirm,
    /// <summary>Put back what is carried, or close the window on top: Esc, B.</summary>
    Back,
    /// <summary>The card's info: I, X.</summary>
    Info,
    /// <summary>Sell the card or pile under the cursor: Delete, Y.</summary>
    Sell,
}

/// <summary>The keys and gamepad buttons of each <see cref="NavAction"/>.</summary>
public static class NavigationKeys
{
    private static readonly (NavAction Action, Key? Key, PadButton? Pad)[] Map =
    [
        (NavAction.Next, Key.Tab, PadButton.Select),
        (NavAction.Previous, Key.BackTab, null),
        (NavAction.Up, Key.Up, PadButton.Up),
        (NavAction.Down, Key.Down, PadButton.Down),
        (NavAction.Left, Key.Left, PadButton.Left),
        (NavAction.Right, Key.Right, PadButton.Right),
        (NavAction.Confirm, Key.Enter, PadButton.A),
        (NavAction.Back, Key.Escape, PadButton.B),
        (NavAction.Info, Key.I, PadButton.X),
        (NavAction.Sell, Key.Delete, PadButton.Y),
    ];

    /// <summary>Whether the action's key or button went down this frame.</summary>
    public static bool Pressed(NavAction action)
    {
        foreach (var (a, key, pad) in Map)
            if (a == action && ((key is { } k && Input.WasPressed(k)) || (pad is { } p && Input.WasPressed(p)))) return true;
        return false;
    }

    /// <summary>Whether any action's key or button went down this frame.</summary>
    public static bool Any()
    {
        foreach (var (action, _, _) in Map)
            if (Pressed(action)) return true;
        return false;
    }
}
