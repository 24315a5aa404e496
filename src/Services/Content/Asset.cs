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
