using Engine;

namespace Services.Rating;

/// <summary>What the player answered to "Do you enjoy the game?".</summary>
public enum RateAnswer
{
    Yes,
    No,
}

/// <summary>The rate prompt as the game uses it: count an event, ask whether it may appear, show it.</summary>
public interface IRatePrompt
{
    /// <summary>One more custom event (the prompt's own counter, kept between runs).</summary>
    void CountCustomEvent();

    /// <summary>Whether the prompt may appear now.</summary>
    bool CanShow { get; }

    /// <summary>Shows the prompt; <paramref name="onClosed"/> is called once when it closes.</summary>
    void Show(Action onClosed);
}

/// <summary>The window of the prompt: it asks, and calls back once with the answer.</summary>
public interface IRatePromptView
{
    void Open(Action<RateAnswer> answered);
}

/// <summary>
/// Our rate prompt. It appears once enough custom events were counted, at most once per version of
/// the game, and never opens anything outside the game: the answer is only kept in the settings.
/// </summary>
public sealed class RatePrompt : IRatePrompt
{
    public const string EventsKey = "RatePrompt/Events";
    public const string ShownVersionKey = "RatePrompt/ShownVersion";
    public const string AnswerKey = "RatePrompt/Answer";

    private readonly string version;
    private readonly IRatePromptView view;

    public RatePrompt(string version, IRatePromptView view)
    {
        this.version = version;
        this.view = view;
    }

    /// <summary>Custom events counted before the prompt may appear the first time.</summary>
    public int eventsBeforePrompt = 3;

    public int Events => Math.Max(0, Settings.GetInt(EventsKey));

    public bool IsShowing { get; private set; }

    /// <summary>The answer given last, or null when the player never answered.</summary>
    public static RateAnswer? LastAnswer => Enum.TryParse<RateAnswer>(Settings.GetString(AnswerKey), out var a) ? a : null;

    public void CountCustomEvent() => Settings.SetInt(EventsKey, Events + 1);

    public bool CanShow => !IsShowing && Events >= eventsBeforePrompt && Settings.GetString(ShownVersionKey) != version;

    public void Show(Action onClosed)
    {
        if (IsShowing) return;
        IsShowing = true;
        // Marked at once: a game quit with the prompt open does not ask again in this version.
        Settings.SetString(ShownVersionKey, version);
        view.Open(answer =>
        {
            if (!IsShowing) return;
            IsShowing = false;
            Settings.SetString(AnswerKey, answer.ToString());
            onClosed();
        });
    }
}
