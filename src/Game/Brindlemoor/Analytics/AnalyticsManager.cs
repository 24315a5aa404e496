using Engine;
using Services.Analytics;

namespace Brindlemoor.Analytics;

/// <summary>
/// Owns the connection to the analytics service and sends the game's events to it. The service is
/// asked once, before the first frame, whether it is ready; events sent before the answer, or after a
/// failed answer, are dropped, not queued.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>The setting that switches analytics off (0) or on (1, the default).</summary>
    public const string EnabledSetting = "Analytics";

    public bool isDebugMode;

    /// <summary>The service once it answered that it is ready; none before.</summary>
    public IAnalyticsService? app;

    // Written by the readiness answer, which may come on another thread; read on the main thread.
    public volatile bool isEnabled;

    public bool notificationSent;

    /// <summary>The service asked; the seams' one, else the desktop file in the data folder; none with the setting off.</summary>
    public IAnalyticsService? service;

    public bool IsEnabled => isEnabled;

    /// <summary>Sends a bare event through the scene's manager, if there is one.</summary>
    public static void Send(string eventName)
    {
        if (HasInstance) Instance.LogEvent(eventName, "", "");
    }

    public static bool IsSwitchedOn => Settings.GetBool(EnabledSetting, true);

    /// <summary>
    /// The run's analytics: made by the first scene that asks and kept across scene loads, so the
    /// service answers once, the menu's events are heard, and it is ready before a saved game loads.
    /// </summary>
    public static AnalyticsManager Ensure()
    {
        GameContext.Seams.Analytics.LogEvent = Send;
        if (HasInstance) return Instance;
        var analytics = new GameObject("Analytics");
        World.DontDestroyOnLoad(analytics);
        var manager = analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<AnalyticsEventHandler>();
        return manager;
    }

    // Asked when made rather than before the first frame: the scene's savables load before any first
    // frame, and a restored day is a day change the analytics should hear.
    protected override void Awake()
    {
        base.Awake();
        var create = GameContext.Seams.Analytics.CreateService;
        service ??= !IsSwitchedOn ? null : create is not null ? create() : new JsonLinesAnalyticsService(GamePaths.DataDir);
        if (service is null)
        {
            Log.Info("Analytics are switched off.");
            return;
        }
        var asked = service;
        asked.CheckReadinessAsync().ContinueWith(t => OnReadiness(asked, t), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnReadiness(IAnalyticsService asked, Task<AnalyticsReadiness> answer)
    {
        if (answer.IsCompletedSuccessfully && answer.Result.IsAvailable)
        {
            app = asked;
            Log.Info("Analytics initialization is done.");
            isEnabled = true;
        }
        else
        {
            var status = answer.IsCompletedSuccessfully ? answer.Result.ToString() : answer.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error("Analytics cannot start: " + status);
        }
    }

    public void LogEvent(string eventName, string parameterName, string parameterValue)
    {
        if (!isEnabled || app is null) return;
        if (!string.IsNullOrEmpty(parameterName) && !string.IsNullOrEmpty(parameterValue)) app.LogEvent(eventName, parameterName, parameterValue);
        else app.LogEvent(eventName);
        if (isDebugMode) Log.Info("Sent event: " + eventName);
    }

    protected override void OnApplicationQuit() => service?.Flush();

    protected override void OnDestroy()
    {
        isEnabled = false;
        service?.Dispose();
        base.OnDestroy();
    }
}
