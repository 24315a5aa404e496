using System.Globalization;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// How fast the village's time runs: x1, x2 or x4, by the keys 1, 2 and 3 or the HUD button. It
/// scales game time (the day clock, the piles, the creatures) through the engine's time scale; the
/// interface keeps to real time. Leaving the board puts it back to x1.
/// </summary>
public sealed class GameSpeed : Component
{
    public static readonly float[] Speeds = { 1f, 2f, 4f };

    public Text? label;
    private int index;

    public float Speed => Speeds[index];

    /// <summary>Which of <see cref="Speeds"/> runs now.</summary>
    public int Index => index;

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Time.TimeScale = 1f;

    public void Set(int speedIndex)
    {
        index = Math.Clamp(speedIndex, 0, Speeds.Length - 1);
        Apply();
    }

    /// <summary>The HUD button: the next speed, round to x1.</summary>
    public void Cycle()
    {
        GameSounds.Play(GameSounds.ButtonClick);
        Set((index + 1) % Speeds.Length);
    }

    private void Apply()
    {
        Time.TimeScale = Speed;
        if (label is not null) label.Value = "x" + Speed.ToString(CultureInfo.InvariantCulture);
    }
}
