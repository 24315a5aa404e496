using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine;

/// <summary>
/// Everything the engine holds while it runs: the world (scenes, live components, routines, the
/// destroy queue), the frame clock, the live canvases and the screen size, the event system, the stored
/// templates, the registered scenes and the per-world state of the game. The static facades
/// (<see cref="World"/>, <see cref="Time"/>, <see cref="Canvas.Active"/>, <see cref="EventSystem.Current"/>,
/// <see cref="Resources"/>, <see cref="SceneManager"/>) read and write <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Resetting the engine (<see cref="Reset"/>, which <see cref="World.Reset"/> calls) tears the old world
/// down and replaces the instance, so nothing set up for one test or one run reaches the next. Only
/// the sprite registry carries over: sprites are immutable pictures by name that the game holds in
/// static fields (its theme), and the host has put them in its atlas.
/// </remarks>
public sealed class EngineContext
{
    private EngineContext(Sprite.Registry sprites) => Sprites = sprites;

    /// <summary>The running engine.</summary>
    public static EngineContext Current { get; private set; } = new(new Sprite.Registry());

    internal readonly WorldState World = new();
    internal readonly TimeState Time = new();
    internal readonly List<Canvas> Canvases = new();
    internal readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Action> SceneBuilders = new(StringComparer.Ordinal);
    internal readonly Dictionary<Type, object> States = new();
    internal readonly Sprite.Registry Sprites;
    internal EventSystem? Events;
    internal readonly InputFrame InputFrame = new();
    internal readonly HostRequests Requests = new();
    internal Action<Scene>? SceneLoaded;

    /// <summary>The window's size in pixels; the host sets it every frame, the headless host keeps 1920 x 1080.</summary>
    internal Vector2 ScreenSize = new(1920, 1080);

    /// <summary>Tears the running world down and starts a fresh engine in its place.</summary>
    public static void Reset()
    {
        Engine.World.TearDownAll();
        Current = new EngineContext(Current.Sprites);
    }
}

/// <summary>The world's lists and flags (see <see cref="World"/>).</summary>
internal sealed class WorldState
{
    public readonly List<Component> components = new();
    // Only the components that have a per-frame or late step: most components (images, texts, card
    // parts) have neither, and walking all of them twice a frame cost more than the steps themselves.
    public readonly List<Component> updaters = new();
    public readonly List<Component> lateUpdaters = new();
    public readonly List<Component> startQueue = new();
    public readonly List<Component> pendingBuild = new();
    public readonly List<Coroutine> coroutines = new();
    public List<EngineObject> destroyQueue = new();
    public List<EngineObject> destroyBatch = new();
    public int buildDepth;
    public int creationCounter;
    public bool componentsDirty;
    public bool inFrame;
    public (string name, Action build)? pendingScene;
    public Scene ActiveScene = new("Untitled");
    public Scene Persistent = new("DontDestroyOnLoad");
    public bool QuitRequested;
}

/// <summary>The frame clock's values (see <see cref="Time"/>).</summary>
internal sealed class TimeState
{
    public float timeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double TotalTime;
    public double UnscaledTotalTime;
    public int FrameCount;
}
