using Engine;

namespace Brindlemoor;

/// <summary>
/// The object that lives for the whole run. Its template is stored under <see cref="ResourcesPath"/>;
/// the host calls <see cref="Initialize"/> once before the first scene loads.
/// </summary>
public sealed class ProjectContext : Component
{
    public const string ResourcesPath = "ProjectContext";

    private static bool initialized;

    /// <summary>Instantiates the stored template once; a missing template is not an error.</summary>
    internal static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        var template = Resources.Load(ResourcesPath);
        template?.Instantiate();
    }

    /// <summary>Lets a new world (a test, a restarted host) initialise again.</summary>
    internal static void ResetForNewWorld() => initialized = false;

    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}
