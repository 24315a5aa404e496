using System.Globalization;

namespace Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        byte Part(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Part(0) / 255f, Part(2) / 255f, Part(4) / 255f, s.Length == 8 ? Part(6) / 255f : 1f);
    }

    /// <summary>This colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>The two colours multiplied channel by channel (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (clamped to 0..1).</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Packed as 0xAABBGGRR bytes, the order the renderer hands to the GPU.</summary>
    public uint ToRgba32()
    {
        static uint Q(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Q(R) | (Q(G) << 8) | (Q(B) << 16) | (Q(A) << 24);
    }
}
