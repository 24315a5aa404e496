using System.Collections;
using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Board;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>Shows a learned blueprint; once closed, its card flies to the sell area, where the learning coin springs out.</summary>
public sealed class BlueprintNotification : Notification
{

    public Image? portrait;
    public float animationTime = 1f;

    public override bool IsImportant { get; set; } = true;

    public BlueprintCard? Card
    {
        set
        {
            if (portrait is null) return;
            portrait.GameObject.SetActive(true);
            portrait.Sprite = CardArt.SpriteOf(value);
        }
    }

    public override IEnumerator Ok()
    {
        if (portrait is not null && CardSell.HasInstance)
        {
            // The portrait leaves the box, so it keeps flying while the box fades out.
            var canvas = Canvas.Of(portrait.Transform);
            var layer = canvas?.Transform ?? portrait.Transform.Parent;
            portrait.Transform.SetParent(layer, true);
            var from = portrait.Transform.Position;
            var to = CardSell.Instance.Transform.Position;
            float t = 0;
            while (t < animationTime)
            {
                t += Time.UnscaledDeltaTime;
                float f = animationTime > 0 ? Math.Min(1f, t / animationTime) : 1f;
                portrait.Transform.Position = Vector2.Lerp(from, to, Easings.InOutQuad(f));
                yield return null;
            }
            Destroy(portrait.GameObject);
            CardSell.Instance.Animate(1);
        }
        else if (Shop.ShopManager.HasInstance)
        {
            // No sell area to fly to: count the deferred coin at once.
            Shop.ShopManager.Instance.ReachDeferredCurrency(Shop.Currency.Coins, 1);
        }
        GameContext.Events.Ui.BlueprintNotificationDone.Raise();
    }
}
