using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards.UI;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Rewards.UI;

/// <summary>
/// One reward on screen (a card portrait, or a currency icon with its amount) and the claiming of it:
/// currency credited at once or as it lands, cards put in the drop zone, blueprints learned.
/// </summary>
public sealed class RewardView : Component
{
    public const string ClaimSound = "claim_reward";

    public CardPortrait? portrait;
    public CurrencyView? currencyView;
    public Text? quantityText;
    public GameObject? tick;
    public CurrencyParticles? currencyParticles;
    public float cardAnimationTime = 2f;
    private Reward? reward;
    private int quantity;

    public Reward? Reward => reward;
    public int Quantity => quantity;
    public bool IsClaimed => tick is not null && tick.ActiveSelf;

    /// <summary>
    /// Shows <paramref name="reward"/>. A card reward gives its own quantity and a constant currency reward its
    /// amount; otherwise (a rolled amount, no reward) <paramref name="quantity"/> is taken as given.
    /// </summary>
    public void Initialize(Reward? reward, int quantity)
    {
        this.reward = reward;
        this.quantity = quantity;
        portrait?.GameObject.SetActive(false);
        quantityText?.GameObject.SetActive(false);
        currencyView?.GameObject.SetActive(false);
        switch (reward)
        {
            case CardReward card:
                this.quantity = card.quantity;
                if (portrait is not null)
                {
                    portrait.GameObject.SetActive(true);
                    portrait.Card = card.card;
                    portrait.UpdateView();
                }
                break;
            case CurrencyReward currency:
                if (currency.isConstant) this.quantity = currency.min;
                if (currencyView is not null)
                {
                    currencyView.GameObject.SetActive(true);
                    currencyView.Currency = currency.currency;
                }
                break;
        }
        if (this.quantity >= 2 && quantityText is not null)
        {
            quantityText.GameObject.SetActive(true);
            quantityText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", this.quantity);
        }
    }

    // Where a reward goes and where it flies: looked up once when the view is made (views are made
    // while the game runs, when every manager is there).
    private ShopManager? shop;
    private BlueprintManager? blueprints;
    private BoardObjects? board;
    private RewardAnimationLayer? layer;

    protected override void Awake()
    {
        shop = ShopManager.Instance;
        blueprints = BlueprintManager.Instance;
        board = BoardObjects.Current;
        layer = RewardAnimationLayer.Instance;
    }

    public void MarkClaimed() => tick?.SetActive(true);

    /// <summary>Hands the reward to the player; with <paramref name="animate"/> returns its flight.</summary>
    public Coroutine? Claim(bool animate)
    {
        MarkClaimed();
        GameSounds.Play(ClaimSound);
        switch (reward)
        {
            case CurrencyReward currency:
                if (!animate)
                {
                    shop!.AddCurrency(currency.currency, quantity);
                    return null;
                }
                shop!.AddDeferredCurrency(currency.currency, quantity);
                var flight = AnimateCurrency(currency.currency, true);
                // Without particles nothing would ever land: count it now.
                if (flight is null) shop.ReachDeferredCurrency(currency.currency, quantity);
                return flight;
            case CardReward { card: BlueprintCard blueprint }:
                blueprints!.RevealBlueprint(blueprint, true);
                break;
            case CardReward card when card.card is not null:
                for (int i = 0; i < card.quantity; i++)
                {
                    var boardCard = board!.BoardCards.CreateBoardCard(card.card, null);
                    board.DropZone.PlaceCard(boardCard, false);
                    GameContext.Events.Rewards.BoardCardRewardDropped.Raise(boardCard);
                }
                if (card.includeBlueprint && blueprints is { IsDestroyed: false } && blueprints.FindRelatedBlueprint(card.card) is { } related)
                    blueprints.RevealBlueprint(related, true);
                break;
        }
        return animate ? AnimateCard() : null;
    }

    /// <summary>The flight alone: currency (credited as it lands when <paramref name="isDefered"/>), or the card falling away.</summary>
    public Coroutine? Animate(bool isDefered) =>
        reward is CurrencyReward currency ? AnimateCurrency(currency.currency, isDefered) : AnimateCard();

    private Component Runner(Component fallback) => layer is { IsDestroyed: false, IsActiveAndEnabled: true } ? layer : fallback;

    private Transform? Layer => layer is { IsDestroyed: false } ? layer.Transform : null;

    /// <summary>The particles leave the view for the animation layer, so hiding the popup neither stops nor hides them.</summary>
    public Coroutine? AnimateCurrency(Currency currency, bool isDefered)
    {
        var particles = currencyParticles;
        if (particles is null || particles.IsDestroyed || quantity <= 0) return null;
        currencyParticles = null;
        particles.Currency = currency;
        particles.Quantity = quantity;
        particles.IsDeferred = isDefered;
        if (Layer is { } layer)
        {
            particles.Transform.SetParent(layer, true);
            particles.particleLayer = layer;
        }
        var runner = Runner(this);
        return runner.StartCoroutine(CurrencyFlight(particles));
    }

    private static IEnumerator CurrencyFlight(CurrencyParticles particles)
    {
        yield return particles.Play();
        Destroy(particles.GameObject);
    }

    /// <summary>The portrait moves to the animation layer and falls to the bottom edge of the screen, then goes.</summary>
    public Coroutine? AnimateCard()
    {
        var flying = portrait;
        if (flying is null || flying.IsDestroyed || !flying.GameObject.ActiveSelf) return null;
        portrait = null;
        if (Layer is { } layer) flying.Transform.SetParent(layer, true);
        var runner = Runner(this);
        return runner.StartCoroutine(CardFlight(flying.Transform, cardAnimationTime));
    }

    private static IEnumerator CardFlight(Transform flying, float duration)
    {
        var start = flying.Position;
        // The bottom edge of the screen, at the portrait's own screen x.
        float bottom = Canvas.Of(flying) is { } canvas ? canvas.Rect.WorldRect.Y : 0f;
        var target = new Vector2(start.X, bottom);
        float elapsed = 0f;
        while (elapsed < duration && !flying.GameObject.IsDestroyed)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            flying.Position = Vector2.Lerp(start, target, Easings.InBack(Math.Min(1f, elapsed / duration)));
        }
        Destroy(flying.GameObject);
    }
}
