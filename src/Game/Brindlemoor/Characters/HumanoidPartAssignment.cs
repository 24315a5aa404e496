using System.Numerics;
using Services.Content;

namespace Brindlemoor.Characters;

public interface IHumanoidPartAssignment
{
    HumanoidPart Part { get; }

    /// <summary>Path of the part's picture under content/, or empty for none.</summary>
    string Sprite { get; }

    /// <summary>Tint as red, green, blue, alpha in [0, 1].</summary>
    Vector4 Color { get; }
}

[Serializable]
public sealed class HumanoidPartAssignment : IHumanoidPartAssignment
{
    public HumanoidPart part;
    [ContentFile("art", ".svg")]
    public string sprite = "";
    public Vector4 color = Vector4.One;

    public HumanoidPart Part => part;
    public string Sprite => sprite;
    public Vector4 Color => color;
}
