namespace Services.Content;

/// <summary>
/// An asset with rules of its own beyond types and references (a range whose ends are reversed, a
/// weight below zero). The loader asks it once every reference is bound and reports each complaint
/// with the entry's file and line, together with every other mistake of the load.
/// </summary>
public interface IContentCheck
{
    /// <summary>The problems found: the field (as written in content, with its index) and what is wrong.</summary>
    IEnumerable<(string Field, string Message)> Check();
}
