namespace Brindlemoor;

/// <summary>A language as the localisation service names it ("English").</summary>
public readonly record struct LanguageId(string value)
{
    public static implicit operator string(LanguageId id) => id.value ?? "";

    public static implicit operator LanguageId(string value) => new(value);

    public override string ToString() => value ?? "";
}
