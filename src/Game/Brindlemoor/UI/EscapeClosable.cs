using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// A popup that Esc closes before it opens the menu: the one with the highest <see cref="priority"/>
/// among those open goes first (what sits on top).
/// </summary>
public class EscapeClosable : Component
{
    public int priority;
    /// <summary>The object whose being active means the popup is open; this object when unset.</summary>
    public GameObject? popup;
    public Action? close;
    /// <summary>Part of the in-game menu: closed by Esc while the menu is open, before the menu itself.</summary>
    public bool insideMenu;

    public virtual bool IsOpen => (popup ?? GameObject).ActiveInHierarchy;

    public virtual void Close()
    {
        if (close is not null) close();
        else (popup ?? GameObject).SetActive(false);
    }

    /// <summary>Closes the top open popup of the board, or of the menu while it is open; false when none is open.</summary>
    public static bool CloseTop(bool menuOpen = false)
    {
        EscapeClosable? top = null;
        foreach (var candidate in World.FindObjectsOfType<EscapeClosable>(includeInactive: true))
            if (!candidate.IsDestroyed && candidate.insideMenu == menuOpen && candidate.IsOpen && (top is null || candidate.priority > top.priority)) top = candidate;
        if (top is null) return false;
        top.Close();
        return true;
    }
}
