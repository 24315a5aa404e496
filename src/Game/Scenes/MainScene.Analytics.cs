using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// The analytics manager (the connection to the service) and the handler that names the game's
    /// events. Built first, so both start before the save manager loads: a restored day is a day change too.
    /// </summary>
    static partial void BuildAnalytics(SceneContext ctx)
    {
        var analytics = ctx.Add("Analytics", new GameObject("Analytics", ctx.Root.Transform));
        analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<AnalyticsEventHandler>();
    }
}
