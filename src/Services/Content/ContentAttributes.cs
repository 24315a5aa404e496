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
