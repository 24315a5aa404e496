using Engine;

namespace Brindlemoor.Phases;

public delegate void OnGamePauseChange(bool isPaused);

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

    private bool m_isPaused;
    private bool isHardPaused;
    private int hardPauseCount;

    public static event OnGamePauseChange? onGamePauseChange;

    public bool IsPaused
    {
        get => m_isPaused;
        set
        {
            if (m_isPaused == value) return;
            m_isPaused = value;
            onGamePauseChange?.Invoke(value);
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
        iconImage?.Show(IsPaused ? continueIcon : pauseIcon);
        pauseOverlay?.SetActive(IsPaused);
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
