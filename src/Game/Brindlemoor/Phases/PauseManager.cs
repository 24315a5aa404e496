using Engine;

namespace Brindlemoor.Phases;

/// <summary>
/// The soft pause of the player's pause button and the counted hard pause that sequences hold while
/// they stop the world.
/// </summary>
public sealed class PauseManager : Singleton<PauseManager>
{
    /// <summary>The pause button's look; the UI fills these in the scene builder.</summary>
    public object? pauseIcon;
    public object? continueIcon;
    public IPauseButtonIcon? iconImage;
    public GameObject? pauseOverlay;

    /// <summary>Whether a full-screen scene (a battle, an expedition, a cutscene) is showing: the pause notice gives way to it.</summary>
    public Func<bool>? isFullScreenShowing;

    private bool m_isPaused;
    private bool isHardPaused;
    private int hardPauseCount;

    public bool IsPaused
    {
        get => m_isPaused;
        set
        {
            if (m_isPaused == value) return;
            m_isPaused = value;
            ShowPauseState();
            GameContext.Events.Phases.PauseChanged.Raise(value);
        }
    }

    public bool IsHardPaused => isHardPaused;

    public int HardPauseCount => hardPauseCount;

    public void Pause() => IsPaused = true;

    public void Unpause() => IsPaused = false;

    public void Click()
    {
        if (IsHardPaused) return;
        IsPaused = !IsPaused;
        GameSounds.Play(GameSounds.ButtonClick);
    }

    // The notice follows the pause however it changes, not only through the button, so it can never
    // outlive the pause; and it gives way while a full-screen scene is in front.
    protected override void Update() => ShowOverlay();

    private void ShowPauseState()
    {
        iconImage?.Show(IsPaused ? continueIcon : pauseIcon);
        ShowOverlay();
    }

    private void ShowOverlay()
    {
        if (pauseOverlay is null) return;
        bool show = IsPaused && isFullScreenShowing?.Invoke() != true;
        if (pauseOverlay.ActiveSelf != show) pauseOverlay.SetActive(show);
    }

    public void HardPause()
    {
        hardPauseCount++;
        isHardPaused = true;
    }

    public void HardUnpause()
    {
        if (hardPauseCount <= 0) return;
        hardPauseCount--;
        if (hardPauseCount == 0) isHardPaused = false;
    }
}

/// <summary>The image of the pause button, which shows the pause or the continue icon.</summary>
public interface IPauseButtonIcon
{
    void Show(object? icon);
}
