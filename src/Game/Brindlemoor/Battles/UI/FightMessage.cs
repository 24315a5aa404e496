using System.Collections;
using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Battles.UI;

/// <summary>
/// The "fight" banner shown when a fight begins. The engine has no animator, so the banner's animation
/// is a routine: it swells in, crosses the swords with their sound, holds, and fades out.
/// </summary>
public sealed class FightMessage : Component
{
    public string animationName = "FightMessage";
    public string crossedSwordsSound = "crossed_swords";

    /// <summary>The banner that swells and fades.</summary>
    public RectTransform banner = null!;
    public CanvasGroup group = null!;
    /// <summary>The two swords, turned apart at first and crossed on the beat.</summary>
    public RectTransform? leftSword, rightSword;

    public float swellTime = 0.35f;
    public float holdTime = 0.6f;
    public float fadeTime = 0.3f;

    /// <summary>True while the banner plays.</summary>
    public bool IsPlaying { get; private set; }

    public IEnumerator Play()
    {
        IsPlaying = true;
        GameObject.SetActive(true);
        try
        {
            group.Alpha = 0f;
            yield return Lerp(swellTime, t =>
            {
                group.Alpha = t;
                banner.LocalScale = new Vector2(0.4f + 0.6f * Easings.OutBack(t));
                SetSwords(1f - t);
            });
            CrossSwords();
            yield return new WaitForSeconds(holdTime);
            yield return Lerp(fadeTime, t =>
            {
                group.Alpha = 1f - t;
                banner.LocalScale = new Vector2(1f + 0.15f * t);
            });
        }
        finally
        {
            IsPlaying = false;
            GameObject.SetActive(false);
        }
    }

    public void CrossSwords() => GameSounds.Play(crossedSwordsSound);

    private void SetSwords(float apart)
    {
        if (leftSword is not null) leftSword.LocalRotation = 45f + 60f * apart;
        if (rightSword is not null) rightSword.LocalRotation = -45f - 60f * apart;
    }

    private static IEnumerator Lerp(float seconds, Action<float> step)
    {
        float t = 0f;
        step(seconds <= 0f ? 1f : 0f);
        while (t < seconds - 1e-5f)
        {
            yield return null;
            t += Time.DeltaTime;
            step(Math.Clamp(t / seconds, 0f, 1f));
        }
    }
}
