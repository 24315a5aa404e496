namespace Engine;

/// <summary>
/// Scenes are built by C# scene builders registered by name. Loading a scene takes effect at the end
/// of the current frame: every object of the old scene is destroyed except those marked to survive.
/// </summary>
public static class SceneManager
{
    private static Dictionary<string, Action> builders => EngineContext.Current.SceneBuilders;

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineContext.Current.SceneLoaded += value;
        remove => EngineContext.Current.SceneLoaded -= value;
    }

    /// <summary>The scene being played.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Registers the builder of the scene called <paramref name="name"/>.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The names of the registered scenes.</summary>
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Loads the scene at the end of this frame (or at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        var build = Builder(name);
        World.RequestSceneLoad(name, build);
    }

    /// <summary>Loads the scene now: the old scene is torn down and the new one built in this call.</summary>
    public static void LoadSceneImmediate(string name) => World.LoadSceneNow(name, Builder(name));

    private static Action Builder(string name) =>
        builders.TryGetValue(name ?? "", out var build)
            ? build
            : throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));

    internal static void RaiseLoaded(Scene scene) => EngineContext.Current.SceneLoaded?.Invoke(scene);

    internal static void ClearRegistrations() => builders.Clear();
}
