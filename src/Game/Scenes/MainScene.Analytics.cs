using Brindlemoor.Analytics;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The analytics manager and the handler that names the game's events (kept from the menu when it made them).</summary>
    static partial void BuildAnalytics(MainParts parts) => AnalyticsManager.Ensure();
}
