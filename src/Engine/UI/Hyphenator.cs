namespace Engine.UI;

/// <summary>
/// Where a word may be broken, by Liang's patterns (the hyphenation files of TeX and of the hyphen
/// library: "a1b2c" says how strongly a break is allowed or kept out between letters; an odd value
/// allows one). Words break only there, so a long name is never cut where its language does not allow.
/// </summary>
public sealed class Hyphenator
{
    private readonly Dictionary<string, byte[]> patterns = new(StringComparer.Ordinal);
    private readonly int longest;

    /// <summary>Letters kept together at the start of a word.</summary>
    public int LeftMin { get; } = 2;
    /// <summary>Letters kept together at the end of a word.</summary>
    public int RightMin { get; } = 2;

    /// <summary>Patterns in the hyphen library's text format: one a line, with LEFTHYPHENMIN / RIGHTHYPHENMIN settings and % comments.</summary>
    public Hyphenator(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '%' || line[0] == '#' || line == "UTF-8" || line == "NEXTLEVEL") continue;
            if (line.StartsWith("LEFTHYPHENMIN ", StringComparison.Ordinal)) { LeftMin = int.Parse(line[14..], System.Globalization.CultureInfo.InvariantCulture); continue; }
            if (line.StartsWith("RIGHTHYPHENMIN ", StringComparison.Ordinal)) { RightMin = int.Parse(line[15..], System.Globalization.CultureInfo.InvariantCulture); continue; }
            if (char.IsUpper(line[0]) && line.Contains(' ')) continue; // another setting of the format
            var letters = new System.Text.StringBuilder();
            var values = new List<byte> { 0 };
            foreach (var c in line)
            {
                if (c is >= '0' and <= '9') values[^1] = (byte)(c - '0');
                else { letters.Append(c); values.Add(0); }
            }
            var key = letters.ToString();
            if (key.Length == 0) continue;
            patterns[key] = values.ToArray();
            longest = Math.Max(longest, key.Length);
        }
    }

    /// <summary>Reads a pattern file; null when there is none.</summary>
    public static Hyphenator? Load(string path) => File.Exists(path) ? new Hyphenator(File.ReadLines(path)) : null;

    /// <summary>The positions inside <paramref name="word"/> (counted in its characters) before which it may be broken.</summary>
    public List<int> Points(string word)
    {
        var result = new List<int>();
        if (word.Length < LeftMin + RightMin) return result;
        var w = "." + word.ToLowerInvariant() + ".";
        var values = new byte[w.Length + 1];
        for (int i = 0; i < w.Length; i++)
            for (int j = i + 1; j <= Math.Min(w.Length, i + longest); j++)
            {
                if (!patterns.TryGetValue(w[i..j], out var v)) continue;
                for (int k = 0; k < v.Length; k++) values[i + k] = Math.Max(values[i + k], v[k]);
            }
        // values[p + 1] is the value between the word's characters p - 1 and p.
        for (int p = LeftMin; p <= word.Length - RightMin; p++)
            if (values[p + 1] % 2 == 1 && char.IsLetter(word[p - 1]) && char.IsLetter(word[p])) result.Add(p);
        return result;
    }
}
