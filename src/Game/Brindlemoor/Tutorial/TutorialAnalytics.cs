namespace Brindlemoor.Tutorial;

/// <summary>
/// Where the tutorial, the language choice and the rate prompt send their analytics events until the
/// analytics manager takes them; the scene connects it.
/// </summary>
public static class TutorialAnalytics
{
    public static Action<string>? LogEvent { get; set; }

    public static void Log(string eventName) => LogEvent?.Invoke(eventName);
}
