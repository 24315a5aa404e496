namespace Services.Content;

/// <summary>A field or property every content entry of its kind must give.</summary>
/// <remarks>The C# <c>required</c> modifier means the same to the content loader.</remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
}

/// <summary>A public field or property that content files do not set (state computed at run time).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentIgnoreAttribute : Attribute
{
}

/// <summary>
/// A text field (or a list of texts) naming a file of the content folder by its path relative to that
/// folder ("art/cards/tree.svg"). The load checks that the path stays inside the content folder, lies in
/// <see cref="Folder"/>, ends in <see cref="Extension"/> and names a file that exists with exactly that
/// name, so a missing picture fails at start-up and not when it is first drawn. An empty text names no file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute : Attribute
{
    public ContentFileAttribute(string folder = "", string extension = "")
    {
        Folder = folder.Trim('/');
        Extension = extension;
    }

    /// <summary>The folder of the content the file must be in ("art"); empty for anywhere.</summary>
    public string Folder { get; }

    /// <summary>The file's extension (".svg"), matched ignoring case; empty for any.</summary>
    public string Extension { get; }
}

/// <summary>
/// A text field (or a list of texts) naming a localisation term. The database lists every term the
/// content names (<see cref="ContentDatabase.Terms"/>), so the tables can be checked against it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TermAttribute : Attribute
{
}
