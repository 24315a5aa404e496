/*
 * Draws a card's picture by switching between parts built in advance: a sprite image, a humanoid
 * figure, a creature holder and a blueprint background. UpdateView hides all of them, then turns
 * on what the current Card needs. The setters only store values, so callers set Card, Equipment
 * and Skin first and then call UpdateView. The picture parts hang under viewOrigin, which moves
 * into the blueprint frame while a recipe is shown.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Characters;
using Brindlemoor.Characters.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Cards.UI;

/// <summary>The picture of a card: a plain picture, a dressed villager, a creature, or a recipe's result in a blueprint frame.</summary>
public class CardPortrait : Component
{
    private IReadOnlyCollection<EquipmentCard> equipment = Array.Empty<EquipmentCard>();
    private IReadOnlyCollection<HumanoidPartAssignmentCollection> skin = Array.Empty<HumanoidPartAssignmentCollection>();

    public Card? Card { get; set; }
    /// <summary>
    /// Keeps the caller's collection itself, not a copy: CardView passes its live set, so later
    /// changes to it appear at the next UpdateView. Null becomes empty, which keeps the loops there
    /// valid.
    /// </summary>
    public IReadOnlyCollection<EquipmentCard> Equipment { get => equipment; set => equipment = value ?? Array.Empty<EquipmentCard>(); }
    public IReadOnlyCollection<HumanoidPartAssignmentCollection> Skin { get => skin; set => skin = value ?? Array.Empty<HumanoidPartAssignmentCollection>(); }

    public Image? image;
    public RectTransform? viewOrigin;
    public Image? blueprintBackground;
    public RectTransform? blueprintImageOrigin;
    public GameObject? humanoidOrigin;
    public HumanoidView? humanoidView;
    public GameObject? creatureOrigin;

    public static Card? DefaultBlueprintResult(BlueprintCard blueprint) => blueprint.RelatedCard;

    /// <summary>
    /// The creature object made by the last creature draw; it stays under the hidden creatureOrigin
    /// until another creature replaces it.
    /// </summary>
    private GameObject? creatureCopy;

    public void UpdateView()
    {
        if (image is not null) image.Enabled = false;
        if (blueprintBackground is not null) blueprintBackground.Enabled = false;
        humanoidOrigin?.SetActive(false);
        creatureOrigin?.SetActive(false);
        // An earlier blueprint may have left the view in its inset frame, so it returns to the
        // full rectangle before each draw.
        if (viewOrigin is not null) ResetOrigin(viewOrigin, (RectTransform)Transform);
        if (Card is null) return;

        var shown = Card;
        if (Card is BlueprintCard blueprint)
        {
            if (blueprintBackground is not null) blueprintBackground.Enabled = true;
            shown = GameContext.Seams.Cards.BlueprintResult(blueprint);
            if (viewOrigin is not null && blueprintImageOrigin is not null) ResetOrigin(viewOrigin, blueprintImageOrigin);
            // A recipe without a result leaves just the empty blueprint background.
            if (shown is null) return;
        }

        // Tested before the card's type, so a card with a creature character never reaches the
        // switch below.
        if (GameContext.Seams.Cards.CreatureCharacter(shown) is { } character && creatureOrigin is not null)
        {
            creatureOrigin.SetActive(true);
            if (creatureCopy is not null) DestroyImmediate(creatureCopy);
            creatureCopy = character.Instantiate(creatureOrigin.Transform);
            if (creatureCopy.Transform is RectTransform r) r.Stretch();
            return;
        }
        switch (shown)
        {
            case CasualCard casual:
                if (image is not null)
                {
                    image.Sprite = ArtSprites.FromPath(casual.Sprite);
                    // Without a sprite the image stays off rather than drawing an empty rectangle.
                    image.Enabled = image.Sprite is not null;
                }
                break;
            case VillagerCard villager:
                humanoidOrigin?.SetActive(true);
                if (humanoidView is null) break;
                foreach (var look in villager.StartEquipment) humanoidView.UpdateParts(look);
                foreach (var worn in Equipment) humanoidView.UpdateParts(worn.Equipment);
                foreach (var look in Skin) humanoidView.UpdateParts(look);
                break;
        }
    }

    private static void ResetOrigin(RectTransform origin, RectTransform parent)
    {
        origin.SetParent(parent, false);
        // Later siblings draw on top, so the picture lies over the blueprint background.
        origin.SetAsLastSibling();
        origin.Stretch();
        origin.LocalScale = System.Numerics.Vector2.One;
        origin.LocalRotation = 0f;
    }

    /// <summary>A copy of this portrait's object showing the same card, equipment and looks.</summary>
    public CardPortrait Clone(Transform? parent = null)
    {
        var copy = CardTemplates.PortraitTemplate.Instantiate(parent ?? Transform.Parent);
        copy.Card = Card;
        // Copied to arrays so that later changes to this portrait's live sets don't reach the
        // clone.
        copy.Equipment = Equipment.ToArray();
        copy.Skin = Skin.ToArray();
        copy.UpdateView();
        return copy;
    }
}
