/*
 * Turns a bar's fraction into a rounded number and writes it with prefix, units and suffix.
 * UpdateView compares that number with the last one shown, so the text is rebuilt only when the
 * visible value changes.
 */
using System.Globalization;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>Shows a progress bar's value as a number between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public sealed class BarViewValueLabel : ProgressBarView
{
    public Text? text;
    public string prefix = "";
    public float minValue;
    public float maxValue = 100;
    public int numDecimals;
    public bool showMaxValue;
    public string numberUnit = "%";
    public string suffix = "";
    /// <summary>
    /// NaN marks that nothing has been shown yet, so the first update gets past the comparison.
    /// </summary>
    private float lastDisplayValue = float.NaN;

    public override void UpdateView(float fraction)
    {
        text ??= GetComponent<Text>();
        float value = DisplayValue(fraction);
        // A negative fraction forces a rewrite even when the clamped value is unchanged.
        if (!float.IsNaN(lastDisplayValue) && Approximately(value, lastDisplayValue) && fraction >= 0) return;
        lastDisplayValue = value;
        if (text is not null) text.Value = Format(value);
    }

    public float DisplayValue(float fraction)
    {
        float raw = minValue + Math.Clamp(fraction, 0f, 1f) * (maxValue - minValue);
        // Math.Round throws outside 0 to 15 digits, hence the clamp. Ties go to even: 0.125 of 0
        // to 100 is 12.5, shown as 12.
        return (float)Math.Round((double)raw, Math.Clamp(numDecimals, 0, 15), MidpointRounding.ToEven);
    }

    public string Format(float value)
    {
        string Number(float v) => v.ToString("N" + Math.Max(0, numDecimals), CultureInfo.InvariantCulture);
        var s = prefix + Number(value) + numberUnit;
        if (showMaxValue) s += " / " + Number(maxValue) + numberUnit;
        return s + suffix;
    }

    private static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8);
}
