using System.Collections;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>A message box: a localised text with named parameters and an okay button.</summary>
public class Notification : Component
{
    /// <summary>Raised when the notification is to close.</summary>
    public event Action? OnOkay;

    public virtual bool IsImportant { get; set; } = true;

    public Text? textGraphic;
    public Localize? localize;
    public LocalizationParams? localizationParams;
    public Button? okay;

    public Text? TextGraphic => textGraphic;

    public string Term { set { if (localize is not null) localize.Term = value; } }

    /// <summary>Runs after the notification closed, before it is removed; the base waits one frame.</summary>
    public virtual IEnumerator Ok()
    {
        yield return null;
    }

    /// <summary>Called when the notification is shown.</summary>
    public virtual void Open() { }

    protected override void Awake() => okay?.OnClick.AddListener(Okay);

    /// <summary>Sets a named parameter of the text and shows it again; a value that is a term shows translated.</summary>
    public void SetParameterValue(string name, string value) => localizationParams?.SetParameterValue(name, value);

    public void Okay() => OnOkay?.Invoke();
}

/// <summary>A notification with an apply button: apply runs its action, then closes like okay.</summary>
public sealed class AppliableNotification : Notification
{
    public event Action? OnApply;
    public Button? apply;

    protected override void Awake()
    {
        base.Awake();
        apply?.OnClick.AddListener(Apply);
    }

    public void Apply()
    {
        OnApply?.Invoke();
        Okay();
    }
}

/// <summary>A self-closing banner for the phases of the day.</summary>
public sealed class PhaseNotification : Notification
{
    public Image? icon;
    public float duration = 1f;

    public PhaseNotificationSettings Settings
    {
        set
        {
            if (icon is not null)
            {
                icon.Sprite = value.Icon;
                icon.Color = value.IconColor;
            }
            Term = value.Term;
            if (textGraphic is not null) textGraphic.Color = value.MessageColor;
            duration = value.Duration;
        }
    }

    public override void Open() => StartCoroutine(CloseLater());

    // Real time: a faster game speed must not rush a banner off the screen before it is read.
    private IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(duration);
        Okay();
    }
}

/// <summary>How a phase banner looks and how long it stays (authored inside the phase components).</summary>
[Serializable]
public sealed class PhaseNotificationSettings
{
    public Sprite? icon;
    public Color iconColor = Color.White;
    public string term = "";
    public string message = "";
    public Color messageColor = Color.White;
    public float duration = 1f;

    public Sprite? Icon => icon;
    public Color IconColor => iconColor;
    public string Term => term;
    public Color MessageColor => messageColor;
    public float Duration => duration;

    public PhaseNotificationSettings Clone() => (PhaseNotificationSettings)MemberwiseClone();
}

/// <summary>A request for a notification: a term and its named parameters.</summary>
public sealed class NotificationMessage
{
    public string Term { get; set; } = "";
    public Dictionary<string, string> Params { get; set; } = new();

    public static implicit operator NotificationMessage(string term) => new() { Term = term };
}
