/*
 * Play runs as a coroutine: it writes the number once, then moves and fades the label each frame
 * until its lifetime is spent, and finally destroys its own object.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>A floating "+N" that rises and fades out, then removes itself.</summary>
public sealed class CounterIndicator : Component
{
    public float lifeTime = 1f;
    public float speed = 1f;
    public Text? text;

    public IEnumerator Play(int value)
    {
        text ??= GetComponent<Text>();
        if (text is not null) text.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        float left = lifeTime;
        // Zero still passes, so a lifeTime of 0 gets one frame, at alpha 0 because the division is
        // skipped.
        while (left >= 0)
        {
            if (text is not null) text.Color = text.Color.WithAlpha(lifeTime > 0 ? left / lifeTime : 0);
            if (Transform is RectTransform rect) rect.AnchoredPosition += new Vector2(0, speed * Time.DeltaTime);
            else Transform.LocalPosition += new Vector2(0, speed * Time.DeltaTime);
            left -= Time.DeltaTime;
            yield return null;
        }
        Destroy(GameObject);
    }
}
