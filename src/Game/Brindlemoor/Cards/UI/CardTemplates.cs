using System.Numerics;
using Brindlemoor.Characters.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Cards.UI;

/// <summary>
/// The card's look, built in code: a coloured border, a parchment face, a name banner, the picture
/// and a row of badges. Board cards, popups and animated cards share it.
/// </summary>
public static class CardTemplates
{
    public static readonly Vector2 CardSize = new(96, 140);
    // Sized so that a card's name and numbers are still drawn at 12 px or more in a 1280 x 720 window,
    // where the board is drawn at a little under 0.6 of these units.
    /// <summary>Height of the name banner holding one line; a longer name takes a second line over the picture.</summary>
    public const float BannerHeight = 28;

    /// <summary>Side of the kind's mark at the banner's corner.</summary>
    public const float KindMarkSize = 22;
    public const float BadgeHeight = 26;
    public const float NameSize = 21;
    public const float BadgeFontSize = 21;
    private const float BadgeIconSize = 20;

    // Whole-card pictures drawn as single quads: slicing would cost nine quads each, on every card.
    public static readonly Sprite Base = Sprite.Get("ui/card_base", CardSize, Vector4.Zero);
    public static readonly Sprite FaceSprite = Sprite.Get("ui/card_face", new Vector2(90, 134), Vector4.Zero);
    public static readonly Sprite BannerSprite = Sprite.Get("ui/card_banner", new Vector2(88, 26), Vector4.Zero);
    public static readonly Sprite Outline = Sprite.Get("ui/card_outline", new Vector2(106, 150), Vector4.Zero);
    public static readonly Sprite LiftShadow = Sprite.Get("ui/card_shadow", new Vector2(116, 160), Vector4.Zero);
    public static readonly Sprite BadgeBack = Sprite.Get("ui/pill", new Vector2(30, 20), Vector4.Zero);

    public static readonly Color ResourceColor = Color.FromHex("#7a5536");
    public static readonly Color ProducerColor = Color.FromHex("#4f7a36");
    public static readonly Color FoodColor = Color.FromHex("#b0493a");
    public static readonly Color VillagerColor = Color.FromHex("#3d6a8a");
    public static readonly Color EquipmentColor = Color.FromHex("#a97a26");
    public static readonly Color BuildingColor = Color.FromHex("#6c5a80");
    public static readonly Color PlainColor = Color.FromHex("#7a6a5c");
    public static readonly Color CreatureColor = Color.FromHex("#8a3a4a");

    /// <summary>Badge pictures and tints by characteristic.</summary>
    public static CardCharacteristicView.Icon CostIcon => new(Sprite.Get("icons/coin"), Color.White);
    public static CardCharacteristicView.Icon ResourceIcon => new(Sprite.Get("icons/resource"), Color.White);
    public static CardCharacteristicView.Icon FoodIcon => new(Sprite.Get("icons/food"), Color.White);
    public static CardCharacteristicView.Icon HealthIcon => new(Sprite.Get("icons/heart"), Color.White);
    public static CardCharacteristicView.Icon AttackIcon => new(Sprite.Get("icons/sword"), Color.White);
    public static CardCharacteristicView.Icon StorageIcon => new(Sprite.Get("icons/storage"), Color.White);

    /// <summary>The kinds a card's banner tells apart.</summary>
    public enum CardKind { Villager, Creature, Equipment, Producer, Building, Food, Resource, Plain }

    public static CardKind KindOf(Card card) => card switch
    {
        VillagerCard => CardKind.Villager,
        Creatures.CreatureCard => CardKind.Creature,
        EquipmentCard => CardKind.Equipment,
        ProducerCard => CardKind.Producer,
        _ when card.Characteristics.ContainsKey(CardAttribute.Storage) => CardKind.Building,
        _ when card.Characteristics.ContainsKey(CardAttribute.Food) => CardKind.Food,
        _ when card.Characteristics.ContainsKey(CardAttribute.Resource) => CardKind.Resource,
        _ => CardKind.Plain,
    };

    /// <summary>The setting that switches the banners to the high-contrast palette.</summary>
    public const string HighContrastKey = "HighContrast";

    /// <summary>Whether the high-contrast palette is on.</summary>
    public static bool HighContrast => Settings.GetBool(HighContrastKey);

    /// <summary>
    /// The banners of the high-contrast palette: dark enough for the white name (at least 4.5:1) and about
    /// seven steps of lightness apart, so the kinds part in greyscale and for every kind of colour blindness.
    /// </summary>
    public static readonly IReadOnlyDictionary<CardKind, Color> HighContrastColors = new Dictionary<CardKind, Color>
    {
        [CardKind.Villager] = Color.FromHex("#0a2354"),
        [CardKind.Creature] = Color.FromHex("#000000"),
        [CardKind.Equipment] = Color.FromHex("#835c00"),
        [CardKind.Producer] = Color.FromHex("#23611f"),
        [CardKind.Building] = Color.FromHex("#210e33"),
        [CardKind.Food] = Color.FromHex("#851b14"),
        [CardKind.Resource] = Color.FromHex("#4a2e13"),
        [CardKind.Plain] = Color.FromHex("#727272"),
    };

    /// <summary>Each kind's mark on its banner, a shape of its own, so no kind is told by its colour alone.</summary>
    public static Sprite KindIcon(CardKind kind) => Sprite.Get("kinds/" + kind.ToString().ToLowerInvariant());

    public static Color KindColor(Card card) => KindColor(KindOf(card));

    public static Color KindColor(CardKind kind) => HighContrast ? HighContrastColors[kind] : kind switch
    {
        CardKind.Villager => VillagerColor,
        CardKind.Creature => CreatureColor,
        CardKind.Equipment => EquipmentColor,
        CardKind.Producer => ProducerColor,
        CardKind.Building => BuildingColor,
        CardKind.Food => FoodColor,
        CardKind.Resource => ResourceColor,
        _ => PlainColor,
    };

    public static Color Darker(Color c) => new(c.R * 0.62f, c.G * 0.62f, c.B * 0.62f, c.A);

    public static Template<CardView> CardViewTemplate { get; } = new("CardView", parent =>
    {
        var rect = RectTransform.Create("CardView", parent);
        rect.SizeDelta = CardSize;
        AddVisuals(rect.GameObject, rect);
        return rect.GameObject;
    });

    public static Template<CardPortrait> PortraitTemplate { get; } = new("CardPortrait", parent =>
    {
        var rect = RectTransform.Create("Portrait", parent);
        rect.SizeDelta = new Vector2(CardSize.X - 12, CardSize.Y - BannerHeight - BadgeHeight - 16);
        Portrait(rect);
        return rect.GameObject;
    });

    public static Template<CardCharacteristicView> BadgeTemplate { get; } = new("CharacteristicBadge", parent =>
        Badge(parent!, "Badge", 40, BadgeHeight, BadgeFontSize).GameObject);

    /// <summary>A badge to read beside a card rather than on it (the info popup, the blueprint book); it tells a layout its size.</summary>
    public static Template<CardCharacteristicView> LargeBadgeTemplate { get; } = new("LargeCharacteristicBadge", parent =>
        Badge(parent!, "Badge", 64, 30, 20).Sized(64, 30).GameObject);

    /// <summary>
    /// Gives <paramref name="root"/> a card view whose drawn parts hang under <paramref name="body"/>
    /// (the card's root rectangle, or a child that moves on its own).
    /// </summary>
    public static CardView AddVisuals(GameObject root, RectTransform body)
    {
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<CardView>();
        view.canvasGroup = group;

        view.border = Panel("Border", body, Base, PlainColor);
        view.border.RectTransform.Stretch();
        var face = Panel("Face", body, FaceSprite, Theme.Parchment);
        face.RectTransform.Stretch(3);
        face.RaycastTarget = false;

        var portraitRect = RectTransform.Create("Portrait", body);
        portraitRect.AnchorMin = Vector2.Zero;
        portraitRect.AnchorMax = Vector2.One;
        portraitRect.OffsetMin = new Vector2(6, BadgeHeight + 8);
        portraitRect.OffsetMax = new Vector2(-6, -BannerHeight - 6);
        view.portrait = Portrait(portraitRect);

        // After the picture: a name of two or three lines lies over it, readable.
        view.banner = Panel("Banner", body, BannerSprite, PlainColor);
        view.banner.RaycastTarget = false;
        var br = view.banner.RectTransform;
        br.AnchorMin = new Vector2(0, 1);
        br.AnchorMax = new Vector2(1, 1);
        br.Pivot = new Vector2(0.5f, 1);
        br.SizeDelta = new Vector2(-6, BannerHeight);
        br.AnchoredPosition = new Vector2(0, -3);

        // The kind's mark just under the banner's left end, inside the card: a dark disc with the kind's shape in white.
        var mark = Panel("KindMark", body, Sprite.Get("ui/dot", 20), Color.FromHex("#1a1008"));
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0, 1), new Vector2(KindMarkSize, KindMarkSize), new Vector2(4, KindMarkY), new Vector2(0, 1));
        view.kindIcon = Panel("KindIcon", mark.RectTransform, KindIcon(CardKind.Plain), Color.White);
        view.kindIcon.RaycastTarget = false;
        view.kindIcon.RectTransform.Stretch(2);

        // The regular face: a bold one leaves too few letters per line at the size a small window needs.
        view.name = Label("Name", br, new Vector2(3, 0), new Vector2(-3, 0), NameSize);
        view.name.Font = Font.Default;
        view.name.Wrap = true;
        view.name.BreakWords = true;
        view.name.LineSpacing = 0.88f;

        var badges = RectTransform.Create("Badges", body);
        badges.AnchorMin = new Vector2(0, 0);
        badges.AnchorMax = new Vector2(1, 0);
        badges.Pivot = new Vector2(0.5f, 0);
        badges.SizeDelta = new Vector2(-8, BadgeHeight);
        badges.AnchoredPosition = new Vector2(0, 4);
        view.cost = Badge(badges, "Cost", 40, BadgeHeight, BadgeFontSize);
        view.resource = Badge(badges, "Resource", 40, BadgeHeight, BadgeFontSize);
        view.food = Badge(badges, "Food", 40, BadgeHeight, BadgeFontSize);
        view.health = Badge(badges, "Health", 40, BadgeHeight, BadgeFontSize);
        view.attack = Badge(badges, "Attack", 40, BadgeHeight, BadgeFontSize);

        (view.workBadge, view.workText) = WorkBadge(body);
        // A round number on the card's top right corner, clear of the centred name and of the work bar
        // above a pile.
        view.uses = Badge(body, "Uses", BadgeHeight, BadgeHeight, BadgeFontSize);
        ((RectTransform)view.uses.Transform).Place(new Vector2(1, 1), new Vector2(BadgeHeight, BadgeHeight), new Vector2(8, -BannerHeight / 2 + 1), new Vector2(1, 0.5f));
        view.uses.image!.GameObject.SetActive(false);
        if (view.uses.text is { } usesText)
        {
            usesText.RectTransform.OffsetMin = Vector2.Zero;
            usesText.RectTransform.OffsetMax = Vector2.Zero;
            usesText.Alignment = TextAnchor.MiddleCenter;
        }
        view.uses.GameObject.SetActive(false);

        var highlight = Panel("Highlight", body, Outline, Theme.Gold);
        highlight.RectTransform.Stretch(-5);
        highlight.Type = ImageType.Simple;
        highlight.RaycastTarget = false;
        highlight.Enabled = false;
        view.highlight = highlight;
        view.ViewUpdated += static v => ArrangeBadges(v);
        return view;
    }

    private static Image Panel(string name, Transform parent, Sprite? sprite, Color color)
    {
        var image = UiFactory.Panel(name, parent, sprite, color);
        image.PixelsPerUnitMultiplier = 0.5f;
        return image;
    }

    /// <summary>
    /// Makes <paramref name="rect"/> a card picture. Give the rectangle its final size first: a villager's
    /// figure is fitted to it once.
    /// </summary>
    public static CardPortrait Portrait(RectTransform rect)
    {
        var portrait = rect.GameObject.AddComponent<CardPortrait>();
        var blueprint = Panel("BlueprintBackground", rect, Theme.Rounded, Color.FromHex("#3c5f86"));
        blueprint.RectTransform.Stretch();
        blueprint.RaycastTarget = false;
        blueprint.Enabled = false;
        portrait.blueprintBackground = blueprint;
        var blueprintOrigin = RectTransform.Create("BlueprintImageOrigin", rect);
        blueprintOrigin.Stretch(8);
        portrait.blueprintImageOrigin = blueprintOrigin;

        var origin = RectTransform.Create("ViewOrigin", rect);
        origin.Stretch();
        portrait.viewOrigin = origin;
        var imageRect = RectTransform.Create("Image", origin);
        imageRect.Stretch();
        var image = imageRect.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Enabled = false;
        portrait.image = image;

        var humanoid = RectTransform.Create("HumanoidOrigin", origin);
        humanoid.Stretch();
        portrait.humanoidView = HumanoidView.Create("Humanoid", humanoid);
        // The figure's frame is square: keep it square and centred in the picture area.
        var square = Math.Min(rect.Size.X, rect.Size.Y);
        ((RectTransform)portrait.humanoidView.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(square, square));
        portrait.humanoidView.Setup();
        portrait.humanoidOrigin = humanoid.GameObject;
        humanoid.GameObject.SetActive(false);

        var creature = RectTransform.Create("CreatureOrigin", origin);
        creature.Stretch();
        portrait.creatureOrigin = creature.GameObject;
        creature.GameObject.SetActive(false);
        return portrait;
    }

    /// <summary>A tool's speed at the top right of the picture: a clock and "×2"; hidden until a tool shows it.</summary>
    private static (GameObject, Text) WorkBadge(RectTransform body)
    {
        var back = Panel("Work", body, BadgeBack, new Color(0.23f, 0.15f, 0.09f, 0.88f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(1, 1), new Vector2(58, BadgeHeight), new Vector2(-4, WorkBadgeY), new Vector2(1, 1));
        var iconRect = RectTransform.Create("Icon", back.Transform);
        iconRect.Place(new Vector2(0, 0.5f), new Vector2(BadgeIconSize, BadgeIconSize), new Vector2(3, 0), new Vector2(0, 0.5f));
        var icon = iconRect.GameObject.AddComponent<Image>();
        icon.Sprite = Sprite.Get("ui/clock");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var text = Label("Value", back.Transform, new Vector2(BadgeIconSize + 4, 0), new Vector2(-1, 0), BadgeFontSize);
        back.GameObject.SetActive(false);
        return (back.GameObject, text);
    }

    /// <summary>A dark pill with a characteristic's picture at its left and the number beside it.</summary>
    public static CardCharacteristicView Badge(Transform parent, string name, float width, float height, float fontSize = 13)
    {
        var back = Panel(name, parent, BadgeBack, new Color(0.23f, 0.15f, 0.09f, 0.88f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(width, height));
        var badge = back.GameObject.AddComponent<CardCharacteristicView>();
        badge.cost = CostIcon;
        badge.resource = ResourceIcon;
        badge.food = FoodIcon;
        badge.health = HealthIcon;
        badge.attack = AttackIcon;
        badge.storage = StorageIcon;

        float iconSize = Math.Min(height - 2, Math.Max(BadgeIconSize, height * 0.7f));
        var iconRect = RectTransform.Create("Icon", back.Transform);
        iconRect.Place(new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(2, 0), new Vector2(0, 0.5f));
        var icon = iconRect.GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        badge.image = icon;

        badge.text = Label("Value", back.Transform, new Vector2(iconSize + 2, 0), new Vector2(-2, 0), fontSize);
        return badge;
    }

    /// <summary>The card's one-line bold cream text, over its parent but for the given offsets.</summary>
    private static Text Label(string name, Transform parent, Vector2 offsetMin, Vector2 offsetMax, float size)
    {
        var rect = RectTransform.Create(name, parent).Stretch();
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var text = rect.GameObject.AddComponent<Text>();
        text.Font = Font.Bold;
        text.FontSize = size;
        text.Color = Theme.Cream;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Sizes each shown badge to its number and centres them in rows, from the bottom up, starting a row
    /// above when the next one would not fit the card (cheaper than a layout group on every card).
    /// </summary>
    public static void ArrangeBadges(CardView view)
    {
        const float gap = 3;
        Span<CardCharacteristicView?> all = [view.cost, view.resource, view.food, view.health, view.attack];
        var row = view.cost?.Transform.Parent as RectTransform;
        float available = row is null ? float.PositiveInfinity : row.Size.X;
        Span<float> widths = stackalloc float[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var b = all[i];
            if (b is null || !b.GameObject.ActiveSelf) continue;
            var r = (RectTransform)b.Transform;
            if (b.text is { } label && b.image is { } icon)
            {
                float textWidth = TextMeasure.Current.MeasureWidth(label.Value, label.Font, label.FontSize);
                r.SizeDelta = new Vector2(((RectTransform)icon.Transform).SizeDelta.X + 6 + textWidth, r.SizeDelta.Y);
            }
            widths[i] = r.SizeDelta.X;
        }
        int start = 0, rowIndex = 0;
        while (start < all.Length)
        {
            float total = 0;
            int end = start, count = 0;
            for (; end < all.Length; end++)
            {
                if (widths[end] == 0) continue;
                float next = total + (count > 0 ? gap : 0) + widths[end];
                if (count > 0 && next > available) break;
                total = next;
                count++;
            }
            float x = -total / 2;
            for (int i = start; i < end; i++)
            {
                if (widths[i] == 0) continue;
                var r = (RectTransform)all[i]!.Transform;
                r.AnchoredPosition = new Vector2(x + widths[i] / 2, rowIndex * (BadgeHeight + 2));
                x += widths[i] + gap;
            }
            start = end;
            rowIndex++;
        }
    }

    /// <summary>
    /// Lays a card's name out at its size on one line or two (a long word broken with a hyphen) and
    /// grows the banner over the top of the picture to hold them; the kind's mark and the work badge
    /// under the banner move down with its lower edge, so neither lies on the second line.
    /// </summary>
    public static void FitCardName(Text name, RectTransform? kindMark = null, RectTransform? workBadge = null)
    {
        name.FontSize = NameSize;
        if (name.Transform.Parent is not RectTransform banner) return;
        int lines = Math.Max(1, name.Lines.Count);
        float grown = (lines - 1) * name.LineHeight;
        banner.SizeDelta = new Vector2(banner.SizeDelta.X, BannerHeight + grown);
        if (kindMark is not null) kindMark.AnchoredPosition = new Vector2(kindMark.AnchoredPosition.X, KindMarkY - grown);
        if (workBadge is not null) workBadge.AnchoredPosition = new Vector2(workBadge.AnchoredPosition.X, WorkBadgeY - grown);
    }

    // Where the kind's mark and the work badge sit under a one-line banner, from the card's top.
    private const float KindMarkY = -BannerHeight - 4, WorkBadgeY = -BannerHeight - 6;

    /// <summary>Shrinks a one-line name until it fits its banner.</summary>
    public static void FitName(Text name, float size = NameSize, float smallest = 9)
    {
        name.FontSize = size;
        float width = name.RectTransform.Size.X;
        float wanted = TextMeasure.Current.MeasureWidth(name.Value, name.Font, size);
        if (width > 0 && wanted > width) name.FontSize = Math.Max(smallest, size * width / wanted);
    }
}
