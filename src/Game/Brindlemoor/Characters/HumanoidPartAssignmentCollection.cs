using Services.Content;

namespace Brindlemoor.Characters;

public interface IHumanoidPartAssignmentCollection
{
    IReadOnlyList<IHumanoidPartAssignment> Elements { get; }
}

/// <summary>A look: which picture goes on which body part. Equipment and skins are made of these.</summary>
[AssetKind("look")]
public sealed class HumanoidPartAssignmentCollection : Asset, IHumanoidPartAssignmentCollection
{
    public List<HumanoidPartAssignment> elements = new();

    public IReadOnlyList<IHumanoidPartAssignment> Elements => elements;
}
