namespace Services.Saving;

/// <summary>A record that cannot be read back: a damaged file, an unknown type or a value that no longer fits its type.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception? inner = null) : base(message, inner) { }
}
