using System.Globalization;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Battles.UI;

/// <summary>
/// Speeds battles up once unlocked: the first press offers the unlock for gems, later presses switch
/// the speed on and off. Kept with the player's lasting records, so a new game keeps it.
/// </summary>
public sealed class FastForwardButton : Savable
{
    [Serializable]
    public sealed class SaveData
    {
        public bool WasPurchased;
        public bool IsOn;
    }

    /// <summary>
    /// Raised only once the unlock is bought; presses before that go to TryPurchase.
    /// </summary>
    public event Action? Clicked;

    // Who asks and who takes the gems: handed over by the scene.
    internal Scenes.FrameworkParts? framework;
    internal Shop.ShopManager? shop;

    public Image on = null!;
    public Image off = null!;
    public int cost = 100;
    public Color enabledColor = new(0, 1, 0, 1);
    public Color disabledColor = new(1, 1, 1, 1);
    private SaveData saveData = new();
    public Button button = null!;
    /// <summary>The price shown under the button until it is bought, and its number.</summary>
    public GameObject? priceTag;
    public Text? priceLabel;

    public const string ClickedEvent = "speedup_battle_clicked";
    public const string UnlockTerm = "Battles/UnlockFastForwardNotification";

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public bool WasPurchased => saveData.WasPurchased;

    public bool IsOn
    {
        get => saveData.IsOn;
        // Changes the record and the picture only; the time scale is left to the listener of
        // Clicked.
        set
        {
            saveData.IsOn = value;
            UpdateView();
        }
    }

    protected override void Awake()
    {
        // A button assigned beforehand is kept; otherwise the one on this object is used.
        button ??= GetComponent<Button>()!;
        button.OnClick.AddListener(Press);
    }

    protected override void Start() => UpdateView();

    public void Press()
    {
        GameContext.Seams.Analytics.LogEvent?.Invoke(ClickedEvent);
        if (!WasPurchased) TryPurchase();
        else Clicked?.Invoke();
    }

    public void TryPurchase()
    {
        var message = new NotificationMessage { Term = UnlockTerm };
        message.Params["Cost"] = cost.ToString(CultureInfo.InvariantCulture);
        framework!.Notifications!.ShowNotification(message, () =>
        {
            if (!shop!.TryPurchaseForGems(cost)) return;
            saveData.WasPurchased = true;
            UpdateView();
        });
    }

    public void UpdateView()
    {
        if (priceLabel is not null) priceLabel.Value = cost.ToString(CultureInfo.InvariantCulture);
        priceTag?.SetActive(!WasPurchased);
        // The tint follows the purchase while the image shown follows IsOn, so the two are set
        // separately.
        var tint = WasPurchased ? enabledColor : disabledColor;
        if (on is not null)
        {
            on.Color = tint;
            on.GameObject.SetActive(IsOn);
        }
        if (off is not null)
        {
            off.Color = tint;
            off.GameObject.SetActive(!IsOn);
        }
    }

    public override object Save() => saveData;

    /// <summary>
    /// Data of another type, or null, gives a fresh record: not bought and switched off.
    /// </summary>
    public override void Load(object data) => saveData = data as SaveData ?? new SaveData();

    public override void OnEmptyData() => saveData = new SaveData();

    public override void OnAfterLoad() => UpdateView();
}
