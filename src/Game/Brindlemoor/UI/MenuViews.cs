using Brindlemoor.Phases;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>Opens and closes the in-game menu (the Esc key and the menu button).</summary>
public static class MenuPopupView
{
    public static bool IsOpen => MenuPopup.HasInstance && MenuPopup.Instance.GameObject.ActiveSelf;

    public static void Open() => Set(true);
    public static void Close() => Set(false);

    public static void Toggle() => Set(!IsOpen);

    /// <summary>
    /// Esc: closes an open drop-down first, then the popup on top (the book, the shop, a card's info),
    /// and only then opens or closes the menu; does nothing once the game has ended or outside the board.
    /// </summary>
    public static void ToggleFromKeyboard()
    {
        foreach (var dropdown in World.FindObjectsOfType<Dropdown>())
            if (dropdown.IsExpanded) { dropdown.Hide(); return; }
        if (EscapeClosable.CloseTop(menuOpen: IsOpen)) return;
        Toggle();
    }

    /// <summary>The gamepad's B: closes what <see cref="ToggleFromKeyboard"/> closes, and the menu, but never opens it.</summary>
    public static void BackOut()
    {
        foreach (var dropdown in World.FindObjectsOfType<Dropdown>())
            if (dropdown.IsExpanded) { dropdown.Hide(); return; }
        if (EscapeClosable.CloseTop(menuOpen: IsOpen)) return;
        if (IsOpen) Close();
    }

    private static void Set(bool open)
    {
        if (!MenuPopup.HasInstance) return;
        if (WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown is not null) return;
        MenuPopup.Instance.GameObject.SetActive(open);
    }
}

/// <summary>Shows the outcome's title and text when the end-of-game notification opens, and a win's figures.</summary>
public sealed class WinLoseNotificationView : Component
{
    public const string FiguresTerm = "WinLose/Figures";

    public Localize? title;
    public Localize? message;
    /// <summary>The button's label: back to the menu after a loss, play on after a win.</summary>
    public Localize? proceed;
    public Localize? figures;

    protected override void OnEnable()
    {
        var manager = WinLoseNotificationManager.HasInstance ? WinLoseNotificationManager.Instance : null;
        bool win = manager?.Shown == WinLoseType.Win;
        if (title is not null) title.Term = win ? "WinLose/WinTitle" : "WinLose/LoseTitle";
        if (message is not null) message.Term = win ? "WinLose/WinText" : "WinLose/LoseText";
        if (proceed is not null) proceed.Term = win ? "WinLose/PlayOn" : "WinLose/Proceed";
        if (figures is null) return;
        figures.GameObject.SetActive(win);
        if (!win || manager is null) return;
        var f = manager.Figures;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var values = figures.GetComponent<LocalizationParams>() ?? figures.GameObject.AddComponent<LocalizationParams>();
        values.SetParameterValue("Days", f.Days.ToString(culture), false);
        values.SetParameterValue("Villagers", f.Villagers.ToString(culture), false);
        values.SetParameterValue("Cards", f.CardsDiscovered.ToString(culture), false);
        values.SetParameterValue("Waves", f.WavesWon.ToString(culture), false);
        figures.Term = FiguresTerm;
        figures.Refresh();
    }
}

/// <summary>The pause button's picture: pause while running, play while paused.</summary>
public sealed class PauseIconImage : Component, IPauseButtonIcon
{
    public Image? image;

    public void Show(object? icon)
    {
        if (image is not null && icon is Sprite sprite) image.Sprite = sprite;
    }
}
