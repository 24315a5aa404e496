/*
 * Plays a pack opening as one coroutine, started by Show: the pack drops in, charges and bursts,
 * its cards fly to a row of slots and turn over, and after Continue the gem cards fly to the
 * counter and Claim hands the cards out. Movements started with StartCoroutine run beside the main
 * routine, which collects their handles and waits for them where the next step needs them
 * finished. The count in creditedGems is shared with the quit save, so PayGems can pay just what
 * the animation has not yet credited.
 */
using System.Collections;
using System.Numerics;
using Brindlemoor.Cards.UI;
using Brindlemoor.Effects;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

public sealed partial class BoosterOpening
{
    public Image? backgroundImage;
    public RectTransform? cardContainer;
    public RectTransform? cardsLayout;
    public TornEffect? tornEffect;
    public BurstParticles? tornParticles;
    public BoosterView? boosterView;
    public AnimatedCard? animatedCard;
    public Template<CurrencyParticles>? currencyParticlesPrefab;
    public Button? continueButton;
    public string chargeClip = "booster_charge";
    public float chargeClipExplostionStart = 1.5f;

    private readonly List<AnimatedCard> cards = new();

    /// <summary>The animated cards of the opening, in roll order, once the pack has burst.</summary>
    public IReadOnlyList<AnimatedCard> Cards => cards;

    protected override void Awake() => continueButton?.OnClick.AddListener(() => isOpeningOver = true);

    private IEnumerator Animate()
    {
        // Without its screen (a bare opening) the cards are handed out at once.
        if (backgroundImage is null || cardContainer is null || cardsLayout is null || boosterView is null || tornEffect is null)
        {
            // Waiting a frame lets Show return its handle before the hand-out runs.
            yield return null;
            // Gems come before Claim, because Claim clears the roll and makes UncreditedGems 0.
            PayGems();
            Claim();
            yield break;
        }

        // The cards are drawn larger than on the board, as large as a row of them fits between the side columns.
        float zoom = Math.Min(1.6f, 1640f / (Math.Max(1, RolledCards.Count) * (CardTemplates.CardSize.X + 16f)));
        // The row and the container of the flying cards share one scale, so a card arrives at the
        // size of its slot.
        cardsLayout.LocalScale = cardContainer.LocalScale = new Vector2(zoom, zoom);
        var slots = new List<RectTransform>();
        foreach (var _ in RolledCards)
        {
            var slot = RectTransform.Create("Slot", cardsLayout);
            slot.SizeDelta = CardTemplates.CardSize;
            var size = slot.GameObject.AddComponent<Engine.UI.Layout.LayoutElement>();
            size.PreferredWidth = CardTemplates.CardSize.X;
            size.PreferredHeight = CardTemplates.CardSize.Y;
            slots.Add(slot);
        }
        // The row's width is known at once (not only after the next layout), so the interface size never grows it past the window.
        cardsLayout.SizeDelta = new Vector2(slots.Count * (CardTemplates.CardSize.X + 16f) - 16f, CardTemplates.CardSize.Y);
        Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(cardsLayout);
        // Cleared before the wait for Continue further down, which a leftover true would skip.
        isOpeningOver = false;
        continueButton?.GameObject.SetActive(false);
        animatedCard?.GameObject.SetActive(false);

        var root = (RectTransform)Transform;
        var screen = root.WorldRect;
        var pack = (RectTransform)boosterView.Transform;
        boosterView.Booster = roll.booster;
        // The effect is set up from the pack after the booster is assigned and before the view is
        // destroyed; from here on the torn pack is what moves.
        tornEffect.Initialze(pack);
        Destroy(boosterView.GameObject);
        var torn = (RectTransform)tornEffect.Transform;
        float packHeight = pack.Size.Y * pack.LossyScale.Y;
        var centre = screen.Center;
        // Starts a full pack height above the top edge, out of sight, and drops to the centre.
        torn.Position = new Vector2(centre.X, screen.YMax + packHeight);

        var background = backgroundImage;
        var normal = background.Color;
        yield return Fade(background, 0f, normal.A, 0.5f);

        GameSounds.Play("card_draw");
        var from = torn.Position;
        yield return CoroutineUtility.LerpAnimation(p => torn.Position = Vector2.Lerp(from, centre, p), 1f, Easings.InOutQuad);
        yield return new WaitForSeconds(0.5f);

        // The charge: it swells, the room darkens, sparks stream out and it shakes faster and faster.
        GameSounds.Play(chargeClip);
        float charge = chargeClipExplostionStart;
        var scale = torn.LocalScale;
        float beforeCharge = background.Color.A;
        // Runs beside the shake below and lasts as long. The background's alpha ends at 1.45 times
        // its value: 0.6 becomes 0.87.
        StartCoroutine(CoroutineUtility.LerpAnimation(p =>
        {
            torn.LocalScale = Vector2.Lerp(scale, scale * 1.0725f, p);
            background.Color = background.Color.WithAlpha(beforeCharge + (beforeCharge * 1.45f - beforeCharge) * p);
        }, charge, Easings.InOutQuad));
        if (tornParticles is not null)
        {
            tornParticles.Transform.Position = centre;
            StartCoroutine(tornParticles.Play(charge));
        }
        // Twenty swings of 2.5 either way. InQuad squares the time, so half the charge covers only
        // a quarter of them (5), and the rest crowd into the second half.
        yield return CoroutineUtility.LerpAnimation(p => torn.LocalRotation = MathF.Sin(p * 20f * MathF.Tau) * 2.5f, charge, Easings.InQuad);
        torn.LocalRotation = 0f;

        foreach (var card in RolledCards)
        {
            var copy = AnimatedCard.Template.Instantiate(cardContainer);
            copy.Card = card;
            copy.Transform.Position = centre;
            cards.Add(copy);
        }
        if (animatedCard is not null) Destroy(animatedCard.GameObject);
        StartCoroutine(Fade(background, background.Color.A, beforeCharge, 0.5f));
        tornEffect.Explode();

        // Three quarters of the way up the screen.
        var gather = new Vector2(centre.X, screen.Y + screen.Height * 0.75f);
        var starts = cards.Select(c => c.Transform.Position).ToList();
        var first = starts.Count > 0 ? starts[0] : centre;
        yield return CoroutineUtility.LerpAnimation(p =>
        {
            // Every card moves by the same offset, measured from the first card's start. With no
            // cards the loop does nothing.
            for (int i = 0; i < cards.Count; i++) cards[i].Transform.Position = starts[i] + (gather - first) * p;
        }, 0.75f, Easings.InOutQuad);

        var moves = new List<Coroutine>();
        for (int i = 0; i < cards.Count; i++)
        {
            // Locals of this pass, so each lambda keeps its own card, start and slot. Slots and
            // cards were both made in roll order, so index i pairs them.
            var card = cards[i];
            var start = card.Transform.Position;
            var slot = slots[i];
            moves.Add(StartCoroutine(CoroutineUtility.LerpAnimation(p => card.Transform.Position = Vector2.Lerp(start, slot.Position, p), 0.75f, Easings.InOutQuad)));
            GameSounds.Play("card_draw");
            // A flight takes 0.75 s and the next card leaves after 0.25 s, so flights overlap; the
            // wait after the loop covers the last ones.
            yield return new WaitForSeconds(0.25f);
        }
        yield return new WaitUntil(() => moves.All(m => !m.IsRunning));

        var turns = new List<Coroutine>();
        foreach (var card in cards)
        {
            turns.Add(StartCoroutine(card.Open()));
            yield return new WaitForSeconds(0.0625f);
        }
        // Shown while cards may still be turning: an early tap sets isOpeningOver, and the second
        // wait then passes as soon as the turns end.
        continueButton?.GameObject.SetActive(true);
        yield return new WaitUntil(() => turns.All(t => !t.IsRunning));
        yield return new WaitUntil(() => isOpeningOver);
        continueButton?.GameObject.SetActive(false);

        var gems = new List<AnimatedCard>();
        var takes = new List<Coroutine>();
        foreach (var card in cards)
        {
            if (card.Card is { } c && IsGem(c))
            {
                gems.Add(card);
                // The gem is credited as deferred before its flight and counted at once, so a quit
                // save during the flight does not pay it again through PayGems.
                shop!.AddDeferredCurrency(Currency.Gems, 1);
                creditedGems++;
            }
            else takes.Add(StartCoroutine(card.Take()));
        }
        yield return new WaitUntil(() => takes.All(t => !t.IsRunning));

        StartCoroutine(Fade(background, background.Color.A, 0f, 0.5f));
        var flights = new List<Coroutine>();
        foreach (var gem in gems)
        {
            // Read before the card is destroyed, as the particles start from here.
            var at = gem.Transform.Position;
            Destroy(gem.GameObject);
            if (currencyParticlesPrefab is not null)
            {
                var particles = currencyParticlesPrefab.Instantiate(Transform);
                particles.Transform.Position = at;
                particles.IsDeferred = true;
                particles.Currency = Currency.Gems;
                particles.Quantity = 1;
                flights.Add(particles.StartCoroutine(particles.Play()));
            }
            else shop!.ReachDeferredCurrency(Currency.Gems, 1);
            yield return new WaitForSeconds(0.25f);
        }
        yield return new WaitUntil(() => flights.All(f => !f.IsRunning));

        Claim();
    }

    /// <summary>Counts the gems of rolled gem cards that the presentation has not paid yet.</summary>
    private void PayGems()
    {
        // With 3 gem cards rolled and 1 credited this pays 2; a second call then finds 0.
        int gems = UncreditedGems;
        if (gems > 0 && shop is { IsDestroyed: false }) shop.AddCurrency(Currency.Gems, gems);
        creditedGems += gems;
    }

    /// <summary>
    /// Changes only the alpha, taking the image's current colour at each step.
    /// </summary>
    private static IEnumerator Fade(Image image, float from, float to, float seconds) =>
        CoroutineUtility.LerpAnimation(p => image.Color = image.Color.WithAlpha(from + (to - from) * p), seconds, Easings.InOutQuad);
}
