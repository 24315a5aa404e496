using System.Numerics;
using Brindlemoor.Extensions;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Characters.UI;

/// <summary>
/// A paper doll: one image per body part, armour piece or held item, kept in a fixed drawing order.
/// Looks assign a picture and a tint to parts; a later assignment to the same part wins.
/// </summary>
public class HumanoidView : Component
{
    /// <summary>How many units of a part picture fill the view, on each axis.</summary>
    public static Vector2 RectSize { get; } = new(3.5f, 3.5f);

    /// <summary>
    /// Pixels per unit of a part picture by sprite name. Our part pictures are all drawn in the
    /// figure's whole frame, so by default a picture's width is the frame: it fills the view.
    /// </summary>
    public static readonly Dictionary<string, float> PixelsPerUnit = new(StringComparer.Ordinal);

    // Every villager on a loaded board makes its figure: the parts and their names are worked out once.
    private static readonly HumanoidPart[] AllParts = Enum.GetValues<HumanoidPart>();
    private static readonly string[] PartNames = AllParts.Select(p => p.ToString()).ToArray();

    private readonly Image?[] parts = new Image?[AllParts.Length];
    private readonly Dictionary<HumanoidPart, Image> images = new();

    public Image? this[HumanoidPart part] => parts[(int)part];

    private static readonly HumanoidPart[] FirstBack =
    {
        HumanoidPart.ArmL, HumanoidPart.ArmLArmor, HumanoidPart.ForearmL, HumanoidPart.ForearmLArmor, HumanoidPart.MeleeWeaponL,
        HumanoidPart.HandL, HumanoidPart.HandLArmor, HumanoidPart.LimbTop, HumanoidPart.LimbBottom, HumanoidPart.Riser,
        HumanoidPart.FingerL, HumanoidPart.FingerLArmor, HumanoidPart.Back, HumanoidPart.Cape, HumanoidPart.Torso,
        HumanoidPart.TorsoArmor, HumanoidPart.Pelvis, HumanoidPart.LegL, HumanoidPart.LegLArmor, HumanoidPart.ShinL,
        HumanoidPart.ShinLArmor, HumanoidPart.LegR, HumanoidPart.LegRArmor, HumanoidPart.ShinR, HumanoidPart.ShinRArmor,
        HumanoidPart.PelvisArmor, HumanoidPart.Shield, HumanoidPart.ArmR, HumanoidPart.ArmRArmor, HumanoidPart.ForearmR,
        HumanoidPart.ForearmRArmor, HumanoidPart.Sleeve, HumanoidPart.MeleeWeaponR,
    };

    private static readonly HumanoidPart[] ThenFront =
    {
        HumanoidPart.HandR, HumanoidPart.HandRArmor, HumanoidPart.FingerR, HumanoidPart.FingerRArmor, HumanoidPart.Head,
        HumanoidPart.Eyes, HumanoidPart.Beard, HumanoidPart.Mouth, HumanoidPart.Eyebrows, HumanoidPart.Hair, HumanoidPart.Ears,
        HumanoidPart.Earrings, HumanoidPart.Mask, HumanoidPart.Glasses, HumanoidPart.Helmet,
    };

    // The order Setup leaves the parts in (the rifle first, the rest in their own order, then the back, then
    // the front): a figure made in it needs no part moved.
    private static readonly HumanoidPart[] DrawOrder =
    [
        HumanoidPart.Rifle,
        .. AllParts.Where(p => p != HumanoidPart.Rifle && !FirstBack.Contains(p) && !ThenFront.Contains(p)),
        .. FirstBack,
        .. ThenFront,
    ];

    /// <summary>Makes one stretched child per part under <paramref name="parent"/>, named by the part, and binds them.</summary>
    public static HumanoidView Create(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent).Stretch();
        foreach (var part in DrawOrder)
        {
            var child = RectTransform.Create(PartNames[(int)part], rect);
            child.Stretch();
            var image = child.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Enabled = false;
        }
        var view = rect.GameObject.AddComponent<HumanoidView>();
        view.Setup();
        return view;
    }

    /// <summary>Binds the part images from the children named by the parts, orders them for drawing and lays them out.</summary>
    public void Setup()
    {
        for (int i = 0; i < AllParts.Length; i++)
            parts[(int)AllParts[i]] = Transform.Find(PartNames[i])?.GameObject.GetComponent<Image>();
        if (!InDrawOrder())
        {
            foreach (var part in FirstBack) this[part]?.Transform.SetAsLastSibling();
            this[HumanoidPart.Rifle]?.Transform.SetAsFirstSibling();
            foreach (var part in ThenFront) this[part]?.Transform.SetAsLastSibling();
        }
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<Image>() is { } image) UpdateRect(image);
    }

    /// <summary>Whether the children are the parts in <see cref="DrawOrder"/> already (a made figure, not a template's copy).</summary>
    private bool InDrawOrder()
    {
        var children = Transform.Children;
        if (children.Count != DrawOrder.Length) return false;
        for (int i = 0; i < DrawOrder.Length; i++)
            if (parts[(int)DrawOrder[i]] is not { } image || !ReferenceEquals(children[i], image.Transform)) return false;
        return true;
    }

    private void Initialize()
    {
        if (images.Count > 0) return;
        foreach (var part in AllParts)
            if (parts[(int)part] is { } image) images[part] = image;
    }

    public void UpdateParts(IReadOnlyCollection<IHumanoidPartAssignment> assignments)
    {
        Initialize();
        foreach (var assignment in assignments)
        {
            if (!images.TryGetValue(assignment.Part, out var image)) continue;
            image.Sprite = ArtSprites.FromPath(assignment.Sprite, 160);
            var c = assignment.Color;
            image.Color = new Color(c.X, c.Y, c.Z, c.W);
            image.Enabled = image.Sprite is not null;
            if (image.Enabled) UpdateRect(image);
        }
    }

    public void UpdateParts(HumanoidPartAssignmentCollection assignments) => UpdateParts(assignments.elements);

    /// <summary>Sizes a part from its picture so that <see cref="RectSize"/> units fill the view, then lets it scale with the view.</summary>
    public void UpdateRect(Image image)
    {
        if (image.Sprite is not { } sprite) return;
        var rect = image.RectTransform;
        var view = ((RectTransform)Transform).Size;
        var spriteSize = sprite.Size;
        float ppu = PixelsPerUnit.TryGetValue(sprite.Name, out var u) ? u : spriteSize.X / RectSize.X;
        var position = rect.AnchoredPosition;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(view.X / RectSize.X * spriteSize.X / ppu, view.Y / RectSize.Y * spriteSize.Y / ppu);
        rect.AnchorsToCorners();
    }
}
