/*
 * Builds the pack opening screen as a template, together with the flying gems it uses. The Opening
 * template creates its layers from back to front: dark background, sparks, whole pack, torn pack,
 * cards and the continue button. It adds the BoosterOpening component last and hands it references
 * to those layers, so the sequence itself is driven from there. Half supplies the two pack
 * pictures that BoosterView later fills with one sprite.
 */
using System.Numerics;
using Brindlemoor.Cards.UI;
using Brindlemoor.Effects;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Boosters.UI;

/// <summary>The templates of the booster screens: the opening sequence over the whole screen.</summary>
public static class BoosterTemplates
{
    /// <summary>The pack's size on the opening screen.</summary>
    public static readonly Vector2 PackSize = new(300, 410);

    public static readonly Template<CurrencyParticles> FlyingGems = new("FlyingGems", parent =>
    {
        var rect = RectTransform.Create("FlyingGems", parent);
        rect.SizeDelta = new Vector2(10, 10);
        var particles = rect.GameObject.AddComponent<CurrencyParticles>();
        particles.coinSprite = Theme.Coin;
        particles.gemSprite = Theme.Gem;
        particles.particleSize = 64f;
        particles.Currency = Currency.Gems;
        return rect.GameObject;
    });

    public static readonly Template<BoosterOpening> Opening = new("BoosterOpening", parent =>
    {
        var root = RectTransform.Create("BoosterOpening", parent).Stretch();

        var background = UiFactory.Panel("Background", root, null, new Color(0.06f, 0.04f, 0.03f, 0.6f));
        background.RectTransform.Stretch();
        // Covers the whole screen and takes the pointer, so clicks beside the cards do not reach
        // what lies behind.
        background.RaycastTarget = true;

        var particles = RectTransform.Create("Sparks", root);
        particles.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var burst = particles.GameObject.AddComponent<BurstParticles>();
        burst.sprite = Theme.Dot;
        burst.color = Theme.Gold;

        var pack = RectTransform.Create("Pack", root);
        pack.Place(new Vector2(0.5f, 0.5f), PackSize);
        var view = pack.GameObject.AddComponent<BoosterView>();
        view.topImage = Half(pack, "Top", top: true);
        view.bottomImage = Half(pack, "Bottom", top: false);

        var tornRect = RectTransform.Create("TornPack", root);
        // Same anchor and size as the whole pack, so the pieces can take its place without a
        // visible jump.
        tornRect.Place(new Vector2(0.5f, 0.5f), PackSize);
        var torn = tornRect.GameObject.AddComponent<TornEffect>();
        TornEffectFraction.BuildGrid(torn, 4, 3);
        torn.explostionForce = 1500f;
        torn.explostionRadius = 900f;
        torn.torqueForceMin = 90f;
        torn.torqueForceMax = 360f;

        var layout = RectTransform.Create("CardsLayout", root);
        // The width of 0 is only a start: the fitter below sets it from the row. Three cards give
        // three card widths plus 2 x 16 of spacing.
        layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0, CardTemplates.CardSize.Y), new Vector2(0, -20));
        var row = layout.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        layout.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The animated cards live here and not in CardsLayout, whose layout group would otherwise
        // set their positions itself.
        var cards = RectTransform.Create("Cards", root).Stretch();
        // A real instance made for each opening, so changes to it stay within that screen.
        var template = AnimatedCard.Template.Instantiate(cards);

        var continueButton = UiFactory.Button("ContinueButton", root, "Boosters/Continue", UiFactory.ButtonStyle.Primary, 40);
        ((RectTransform)continueButton.Transform).Place(new Vector2(0.5f, 0), new Vector2(360, 96), new Vector2(0, 150), new Vector2(0.5f, 0));

        var opening = root.GameObject.AddComponent<BoosterOpening>();
        opening.backgroundImage = background;
        opening.cardContainer = cards;
        opening.cardsLayout = layout;
        opening.tornEffect = torn;
        opening.tornParticles = burst;
        opening.boosterView = view;
        opening.animatedCard = template;
        opening.currencyParticlesPrefab = FlyingGems;
        // BoosterScript also reads this field, to find the button for "move pack continue".
        opening.continueButton = continueButton;
        return root.GameObject;
    });

    /// <summary>
    /// Makes one half of the pack, filling its part of the parent: 300 x 205 each for a pack of 300
    /// x 410.
    /// </summary>
    private static Image Half(RectTransform pack, string name, bool top)
    {
        var rect = RectTransform.Create(name, pack);
        rect.AnchorMin = new Vector2(0, top ? 0.5f : 0);
        rect.AnchorMax = new Vector2(1, top ? 1 : 0.5f);
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        // Both halves get the full sprite, so each shows only its own part of it. Anchors count
        // upwards but the picture's coordinates count downwards: the top half has anchors 0.5 to 1
        // and picture rows 0 to 0.5.
        image.UvRect = top ? new Rect(0, 0, 1, 0.5f) : new Rect(0, 0.5f, 1, 0.5f);
        image.RaycastTarget = false;
        return image;
    }
}
