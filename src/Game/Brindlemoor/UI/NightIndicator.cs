using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>
/// Tells the player that the day is over while the village eats: the day chip shows the moon and
/// "Night N", the clock says that it is mealtime instead of standing at 0:00, and the board darkens.
/// </summary>
public sealed class NightIndicator : Component
{
    public const string NightTerm = "Hud/Night";
    public const string MealtimeTerm = "Hud/Mealtime";

    public Image? icon;
    public Localize? dayText;
    public Text? clockText;
    public DayClockText? clock;
    public Image? boardTint;
    public float tintAlpha = 0.28f;
    public float fadeSeconds = 0.6f;

    private string dayTerm = "Hud/Day";
    private bool night;
    private float tint;

    public bool IsShowingNight => night;

    protected override void Start()
    {
        if (dayText is not null) dayTerm = dayText.Term;
        Apply(HudSources.IsNight);
        tint = night ? 1f : 0f;
        Tint();
    }

    protected override void OnEnable() => LocalizationManager.OnLocalizeEvent += ShowMealtime;

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= ShowMealtime;

    protected override void Update()
    {
        bool now = HudSources.IsNight;
        if (now != night) Apply(now);
        // The fade follows real time: the game is hard paused through the meal.
        float target = night ? 1f : 0f;
        if (tint != target)
        {
            float step = fadeSeconds <= 0f ? 1f : Engine.Time.UnscaledDeltaTime / fadeSeconds;
            tint = target > tint ? MathF.Min(target, tint + step) : MathF.Max(target, tint - step);
            Tint();
        }
    }

    private void ShowMealtime()
    {
        if (night && clockText is not null) clockText.Value = LocalizationManager.GetTranslation(MealtimeTerm);
    }

    private void Apply(bool isNight)
    {
        night = isNight;
        if (icon is not null) icon.Sprite = isNight ? Theme.Moon : Theme.Sun;
        if (dayText is not null) dayText.Term = isNight ? NightTerm : dayTerm;
        if (clock is not null) clock.Enabled = !isNight;
        ShowMealtime();
    }

    private void Tint()
    {
        if (boardTint is null) return;
        boardTint.Enabled = tint > 0f;
        boardTint.Color = boardTint.Color.WithAlpha(tintAlpha * tint);
    }
}
