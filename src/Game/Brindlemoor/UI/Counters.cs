using System.Globalization;
using Brindlemoor.Cards;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>Shows a player resource as a number, every frame.</summary>
public sealed class ResourceCounterText : Component
{
    public ResourceType resourceType = ResourceType.Coins;
    private Text? text;
    private int shown = int.MinValue;
    private string? shownText;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        // Formatted only when it changes: a new string every frame was garbage the collector had to take.
        int value = HudSources.Resource(resourceType);
        if (text is null || (value == shown && text.Value == shownText)) return;
        shown = value;
        text.Value = shownText = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>"current/required", coloured by whether the requirement is met.</summary>
public class RequirementCounterText : Component
{
    public Color success = Theme.Success;
    public Color failure = Theme.Failure;
    public bool isInverse;

    /// <summary>A picture that shows the state by its shape as well (a tick, a warning), for who cannot tell the colours apart.</summary>
    public Image? stateIcon;
    public Sprite? okIcon, failIcon;
    protected Text? text;
    private (int, int) shown = (int.MinValue, int.MinValue);
    private string? shownText;

    protected virtual int Current => 0;
    protected virtual int Required => 0;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (text is null) return;
        int current = Current, required = Required;
        if ((current, required) != shown || text.Value != shownText)
        {
            shown = (current, required);
            text.Value = shownText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, required);
        }
        bool ok = Met(current, required);
        text.Color = ok ? success : failure;
        if (stateIcon is not null)
        {
            stateIcon.Sprite = ok ? okIcon : failIcon;
            stateIcon.Color = ok ? success : failure;
        }
    }

    /// <summary>Whether the requirement is met now, as the colour and the picture show it.</summary>
    public bool IsMet => Met(Current, Required);

    private bool Met(int current, int required) => isInverse ? current >= required : required >= current;
}

/// <summary>Food on the board against what the villagers eat.</summary>
public sealed class FoodRequirementCounterText : RequirementCounterText
{
    protected override int Current => HudSources.Resource(ResourceType.Food);
    protected override int Required => HudSources.Resource(ResourceType.FoodRequirement);
}

/// <summary>Cards on the board against the card limit.</summary>
/// <summary>
/// Cards on the board against the card limit, with a caption under the numbers that names the limit
/// and says so once the board holds more. Nothing is refused above it: the limit tells how many cards
/// the village keeps in good order, and storage buildings raise it.
/// </summary>
public sealed class CardLimitCounterText : RequirementCounterText
{
    public const string CaptionTerm = "Hud/CardLimit";
    public const string OverCaptionTerm = "Hud/CardLimitOver";
    public const string TipTerm = "Tips/Cards";

    /// <summary>The small line under the numbers.</summary>
    public Localize? caption;

    protected override int Current => HudSources.Resource(ResourceType.CardAmount);
    protected override int Required => HudSources.Resource(ResourceType.CardLimit);

    public bool IsOver => Current > Required;

    protected override void Update()
    {
        base.Update();
        if (caption is null) return;
        var term = IsOver ? OverCaptionTerm : CaptionTerm;
        if (caption.Term != term) caption.Term = term;
        if (caption.GetComponent<Text>() is { } line && text is not null && line.Color != text.Color) line.Color = text.Color;
    }

    /// <summary>The tooltip's parameters: the cards, the limit, and how far above it the board is.</summary>
    public IReadOnlyDictionary<string, string> TipParameters() => new Dictionary<string, string>
    {
        ["Cards"] = Current.ToString(CultureInfo.InvariantCulture),
        ["Limit"] = Required.ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>Sets the parameter "Day" of its localised text whenever a new day begins.</summary>
public sealed class DayCounterText : Component
{
    private LocalizationParams? text;

    protected override void Awake()
    {
        text = GetComponent<LocalizationParams>();
        Show(GameContext.Seams.Hud.Day?.Invoke() ?? 1);
    }

    protected override void OnEnable() => GameContext.Seams.Hud.DayChanged += Show;
    protected override void OnDisable() => GameContext.Seams.Hud.DayChanged -= Show;

    private void Show(int day) => text?.SetParameterValue("Day", day.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The time left in the day as minutes and seconds.</summary>
public sealed class DayClockText : Component
{
    private Text? text;
    private int shownSeconds = int.MinValue;
    private string? shownText;
    public ProgressBar? bar;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        var (left, length) = GameContext.Seams.Hud.DayClock?.Invoke() ?? (90f, 90f);
        int seconds = (int)MathF.Ceiling(Math.Max(0, left));
        if (text is not null && (seconds != shownSeconds || text.Value != shownText))
        {
            shownSeconds = seconds;
            text.Value = shownText = Utilities.TimeTexts.Clock(seconds);
        }
        if (bar is not null) SetBar(length > 0 ? 1 - left / length : 0);
    }

    private Canvas? canvas;

    // Like the clock's hand, the bar grows when it grows by a pixel, so a screen where nothing else moves stays the same.
    private void SetBar(float value)
    {
        if (bar is null || value == bar.Value) return;
        canvas ??= Canvas.Of(bar.Transform);
        float pixels = ((RectTransform)bar.Transform).Size.X * bar.Transform.LossyScale.X * (canvas?.ScaleFactor ?? 1f);
        if (MathF.Abs(value - bar.Value) * pixels >= 1f || value is 0f or 1f) bar.Value = value;
    }
}

/// <summary>The application's version, as "v" and the version text.</summary>
public sealed class VersionText : Component
{
    public Text? text;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        if (text is not null) text.Value = "v" + Application.Version;
    }
}
