using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The analytics manager (the connection to the service) and the handler that names the game's events.</summary>
    static partial void BuildAnalytics(MainParts parts)
    {
        var analytics = new GameObject("Analytics", parts.Framework.Managers);
        analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<AnalyticsEventHandler>();
        parts.Seams.Analytics.LogEvent = AnalyticsManager.Send;
    }
}
