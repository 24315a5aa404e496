namespace Services.Content;

/// <summary>
/// An authored, read-only data asset with a stable id (for example "card.tree"). Save files refer
/// to assets by this id, and content files refer to each other by it.
/// </summary>
public abstract class Asset
{
    public string Id { get; set; } = "";

    public override string ToString() => Id;
}

/// <summary>Names the "kind" under which an asset class is written in content files.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetKindAttribute : Attribute
{
    public AssetKindAttribute(string kind) => Kind = kind;

    public string Kind { get; }
}

/// <summary>
/// An asset with rules of its own beyond field types and references (a range, a sum, a length). The
/// loader asks it once every entry is bound and reports each problem with the entry's file and line.
/// </summary>
public interface ICheckedAsset
{
    /// <summary>Each broken rule: the field it concerns ("rewards[2]") and what is wrong.</summary>
    IEnumerable<(string Field, string Message)> CheckContent();
}
