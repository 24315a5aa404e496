using System.Numerics;
using Engine;

namespace Brindlemoor.Extensions;

public static class TransformExtensions
{
    /// <summary>Destroys every child object at the end of the frame.</summary>
    public static void Clear(this Transform transform)
    {
        foreach (var child in transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Destroys every child object at once.</summary>
    public static void ClearImmediate(this Transform transform)
    {
        foreach (var child in transform.Children.ToArray()) EngineObject.DestroyImmediate(child.GameObject);
    }

    /// <summary>Depth first over the children in order; a matching child wins over its own subtree and later siblings.</summary>
    public static Transform? FindRecursively(this Transform transform, string name)
    {
        foreach (var child in transform.Children)
        {
            if (child.Name == name) return child;
            var found = child.FindRecursively(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Puts the transform's origin at <paramref name="local"/> in its parent's space, whatever its anchors.</summary>
    public static void SetLocalOrigin(this Transform transform, Vector2 local) =>
        transform.Position = transform.Parent is null ? local : transform.Parent.TransformPoint(local);
}
