using Services.Content;

namespace Brindlemoor;

/// <summary>An authored, ordered list of assets; the order is the authoring order and is searched first to last.</summary>
public abstract class Registry<T> : Asset where T : class
{
    public List<T> items = new();

    public IReadOnlyList<T> Items => items;
}
