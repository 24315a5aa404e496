using Brindlemoor.Characters;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Cards.UI;

/// <summary>
/// Draws one card (its name, picture and characteristic badges) and keeps the part of a board card's
/// state that the view shows: opacity, the definition, worn equipment, extra looks and the changes of
/// each characteristic.
/// </summary>
public class CardView : Component
{
    [Serializable]
    public sealed class State
    {
        public float Alpha = 1f;
        public Card? Card;
        public HashSet<EquipmentCard> Equipment = new();
        public HashSet<HumanoidPartAssignmentCollection> Skin = new();
        public Dictionary<CardAttribute, int> Overrides = new();
    }

    /// <summary>A saved change of a characteristic beyond this is a damaged record and is dropped.</summary>
    public const int MaxOverride = 100_000;

    public CanvasGroup? canvasGroup;
    public CardPortrait? portrait;
    public Text? name;
    public CardCharacteristicView? cost, resource, food, health, attack;

    /// <summary>The coloured parts that tell the kind of card at a glance (banner and border).</summary>
    public Image? banner, border;

    /// <summary>The kind's shape at the banner's corner.</summary>
    public Image? kindIcon;

    /// <summary>The tag of a tool's speed (a clock and "×2"), on the tool and on a villager who wears one.</summary>
    public GameObject? workBadge;
    public Text? workText;

    /// <summary>
    /// The uses left, on the name banner: shown while cards on top of a pile hide the card's badges,
    /// so a house or a tree at work still says how long it lasts; red on its last use.
    /// </summary>
    public CardCharacteristicView? uses;
    private bool covered;

    /// <summary>Whether other cards of a pile lie over this card's badges.</summary>
    public bool IsCovered
    {
        get => covered;
        set
        {
            if (covered == value) return;
            covered = value;
            ShowUses();
        }
    }

    public static readonly Color UsesColor = new(0.23f, 0.15f, 0.09f, 0.92f);
    public static readonly Color LastUseColor = new(0.62f, 0.16f, 0.12f, 0.95f);

    private void ShowUses()
    {
        if (uses is null) return;
        bool shown = covered && state.Card is not null && state.Card.Characteristics.ContainsKey(CardAttribute.Resource);
        uses.GameObject.SetActive(shown);
        if (!shown) return;
        int left = GetCharacteristic(CardAttribute.Resource);
        uses.Characterstic = new(CardAttribute.Resource, left);
        if (uses.GetComponent<Image>() is { } back) back.Color = left <= 1 ? LastUseColor : UsesColor;
        if (uses.text is { } label && uses.Transform is RectTransform rect)
            rect.SizeDelta = new System.Numerics.Vector2(Math.Max(rect.SizeDelta.Y, 10 + TextMeasure.Current.MeasureWidth(label.Value, label.Font, label.FontSize)), rect.SizeDelta.Y);
    }

    /// <summary>The outline lit while a dragged card would be taken here.</summary>
    public Graphic? highlight;

    private State state = new();

    /// <summary>Raised after the view's inputs changed.</summary>
    public event Action<CardView>? ViewUpdated;

    public Card? Card
    {
        get => state.Card;
        set
        {
            state.Card = value;
            UpdateView();
        }
    }

    public bool IsVisible => Alpha != 0f;

    public float Alpha
    {
        get => state.Alpha;
        set
        {
            state.Alpha = value;
            if (canvasGroup is not null) canvasGroup.Alpha = value;
            ViewUpdated?.Invoke(this);
        }
    }

    public CardPortrait? Portrait => portrait;
    public IReadOnlyDictionary<CardAttribute, int> Overrides => state.Overrides;
    public IReadOnlyCollection<EquipmentCard> Equipment => state.Equipment;
    public IReadOnlyCollection<HumanoidPartAssignmentCollection> Skin => state.Skin;

    public bool IsHighlighted => highlight is { Enabled: true };

    public void SetHighlighted(bool on)
    {
        if (highlight is not null) highlight.Enabled = on;
    }

    public State Save() => state;

    // A name is sized to its banner in one language; another language needs it sized again. A view
    // hidden during the change hears of it when it shows again.
    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += RefitName;
        RefitName();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= RefitName;

    private void RefitName()
    {
        if (name?.GetComponent<Localize>() is not { } localize) return;
        // The name's own text may hear of the change after this view: it is brought up to date first.
        localize.Refresh();
        CardTemplates.FitCardName(name, kindIcon?.Transform.Parent as RectTransform, workBadge?.Transform as RectTransform);
    }

    /// <summary>Takes a saved state; one whose definition is gone is replaced by a fresh state.</summary>
    public void Load(State? saved)
    {
        state = saved?.Card is not null ? saved : new State();
        // A hand-edited record may leave a set out; an item or look removed from the game since the
        // save reads back as none.
        state.Equipment ??= new();
        state.Skin ??= new();
        state.Overrides ??= new();
        state.Equipment.RemoveWhere(static e => e is null);
        state.Skin.RemoveWhere(static s => s is null);
        if (!float.IsFinite(state.Alpha)) state.Alpha = 1f;
        state.Alpha = Math.Clamp(state.Alpha, 0f, 1f);
        foreach (var (attribute, change) in state.Overrides.ToArray())
            if (!Enum.IsDefined(attribute) || Math.Abs(change) > MaxOverride) state.Overrides.Remove(attribute);
        if (canvasGroup is not null) canvasGroup.Alpha = state.Alpha;
        ViewUpdated?.Invoke(this);
    }

    /// <summary>The current value: the definition's value, its change and the worn equipment's values; 0 when the card lacks it.</summary>
    public int GetCharacteristic(CardAttribute attribute)
    {
        if (state.Card is null || !state.Card.Characteristics.TryGetValue(attribute, out int value)) return 0;
        return value + GetOverride(attribute) + EquipmentValue(attribute);
    }

    /// <summary>The definition's value plus what the worn equipment adds.</summary>
    public int GetMaximum(CardAttribute attribute)
    {
        int baseValue = 0;
        if (state.Card is not null) state.Card.Characteristics.TryGetValue(attribute, out baseValue);
        return baseValue + EquipmentValue(attribute);
    }

    private int EquipmentValue(CardAttribute attribute)
    {
        int sum = 0;
        foreach (var equipment in state.Equipment)
            if (equipment.Characteristics.TryGetValue(attribute, out int v)) sum += v;
        return sum;
    }

    public void AddOverride(CardAttribute attribute, int value)
    {
        state.Overrides[attribute] = GetOverride(attribute) + value;
    }

    public int GetOverride(CardAttribute attribute) => state.Overrides.GetValueOrDefault(attribute);

    public void AddEquipment(EquipmentCard equipment)
    {
        state.Equipment.Add(equipment);
        UpdateView();
    }

    /// <summary>
    /// Takes an item off. Health lost while it was worn comes out of its bonus first, so the wearer
    /// never ends with less health than it had, capped at its base health.
    /// </summary>
    public void RemoveEquipment(EquipmentCard equipment)
    {
        if (!state.Equipment.Remove(equipment)) return;
        if (state.Card is not null && state.Card.Characteristics.TryGetValue(CardAttribute.Health, out int baseHealth))
        {
            int current = GetCharacteristic(CardAttribute.Health);
            if (current < baseHealth)
            {
                equipment.Characteristics.TryGetValue(CardAttribute.Health, out int bonus);
                AddOverride(CardAttribute.Health, Math.Min(bonus, baseHealth - current));
            }
        }
        UpdateView();
    }

    public void AddSkin(HumanoidPartAssignmentCollection skin)
    {
        state.Skin.Add(skin);
        UpdateView();
    }

    /// <summary>A copy of the state holding the same definition, equipment, looks and changes.</summary>
    public State CloneState() => new()
    {
        Alpha = state.Alpha,
        Card = state.Card,
        Equipment = new HashSet<EquipmentCard>(state.Equipment),
        Skin = new HashSet<HumanoidPartAssignmentCollection>(state.Skin),
        Overrides = new Dictionary<CardAttribute, int>(state.Overrides),
    };

    /// <summary>A copy of this view's object (the battle screen shows one) with a copy of the state.</summary>
    public CardView Clone(Transform? parent = null)
    {
        var copy = CardTemplates.CardViewTemplate.Instantiate(parent ?? Transform.Parent);
        copy.state = CloneState();
        copy.UpdateView();
        return copy;
    }

    public CardCharacteristicView? BadgeOf(CardAttribute attribute) => attribute switch
    {
        CardAttribute.Cost => cost,
        CardAttribute.Resource => resource,
        CardAttribute.Food => food,
        CardAttribute.Health => health,
        CardAttribute.Attack => attack,
        _ => null,
    };

    /// <summary>
    /// The quickest share of a recipe's time this card gives its work: a tool its own, a villager the
    /// best of the tools it wears; 1 for anything else.
    /// </summary>
    public float BestWorkTime()
    {
        float share = 1f;
        if (state.Card is EquipmentCard { IsTool: true } tool) share = tool.workTime;
        else if (state.Card is VillagerCard)
            foreach (var worn in state.Equipment)
                if (worn.IsTool) share = Math.Min(share, worn.workTime);
        return share;
    }

    /// <summary>"×2" for half the time; one decimal when the speed is not whole.</summary>
    public static string SpeedText(float share)
    {
        float speed = 1f / share;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return "\u00d7" + (MathF.Abs(speed - MathF.Round(speed)) < 0.05f ? MathF.Round(speed).ToString("0", culture) : speed.ToString("0.0", culture));
    }

    private void ShowWork(Card card)
    {
        if (workBadge is null) return;
        float share = BestWorkTime();
        bool shown = share < 1f && card is EquipmentCard or VillagerCard;
        workBadge.SetActive(shown);
        if (shown && workText is not null) workText.Value = SpeedText(share);
    }

    public void UpdateView()
    {
        var card = state.Card;
        if (name is not null && card is not null)
        {
            var localize = name.GetComponent<Localize>() ?? name.GameObject.AddComponent<Localize>();
            localize.Term = card.Term;
            CardTemplates.FitCardName(name, kindIcon?.Transform.Parent as RectTransform, workBadge?.Transform as RectTransform);
        }
        if (portrait is not null)
        {
            portrait.Card = card;
            portrait.Equipment = state.Equipment;
            portrait.Skin = state.Skin;
            portrait.UpdateView();
        }
        foreach (var badge in new[] { cost, resource, food, health, attack })
            badge?.GameObject.SetActive(false);
        workBadge?.SetActive(false);
        if (card is not null)
        {
            foreach (var (attribute, _) in card.Characteristics)
            {
                int value = GetCharacteristic(attribute);
                if (value == 0 || BadgeOf(attribute) is not { } badge) continue;
                badge.GameObject.SetActive(true);
                badge.Characterstic = new(attribute, value);
            }
            ShowWork(card);
            ShowUses();
            var kind = CardTemplates.KindColor(card);
            if (banner is not null) banner.Color = kind;
            if (kindIcon is not null) kindIcon.Sprite = CardTemplates.KindIcon(CardTemplates.KindOf(card));
            if (border is not null) border.Color = CardTemplates.Darker(kind);
        }
        ViewUpdated?.Invoke(this);
    }
}
