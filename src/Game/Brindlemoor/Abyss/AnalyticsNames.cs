/*
 * Gathers the event names as constants for callers to pass to the analytics seam.
 */
namespace Brindlemoor.Abyss;

/// <summary>The analytics event names the abyss sends.</summary>
public static class AnalyticsNames
{
    public const string SendButtonClicked = "send_button_clicked";
    public const string AbyssStarted = "abyss_started";
    public const string FirstAbyssDialogueShown = "first_abyss_dialogue_shown";
    public const string AbyssBossWaveStarted = "abyss_boss_wave_started";
    /// <summary>
    /// Only a prefix: AbyssManager appends the wave number counted from 1, as in
    /// abyss_wave_started_1.
    /// </summary>
    public const string AbyssWaveStarted = "abyss_wave_started_";
}
