using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Quests.UI;

/// <summary>
/// The banner between two chapters: it shows the finished chapter's number and name, swaps to the
/// next chapter's halfway and leaves. Its animation is a timeline of its own (the moments below),
/// calling <see cref="SwapChapterName"/>, <see cref="PlayParticles"/> and <see cref="PlayAudio"/> on the way.
/// </summary>
public sealed class QuestChapterMessage : Component
{
    public const string NumberParameter = "Number";
    public const string NameParameter = "Name";

    public LocalizationParams? titleText;
    public string sound = "chapter_banner";
    public GameObject? particles;
    public CanvasGroup? group;
    public int nextChapterNumber;
    public string nextChapterName = "";

    // The authored timeline, in seconds.
    public float fadeInTime = 0.3f;
    public float particlesAt = 0.3f;
    public float swapAt = 0.9f;
    public float fadeOutAt = 1.8f;
    public float fadeOutTime = 0.3f;

    public bool IsPlaying { get; private set; }

    /// <summary>The shown number and chapter name (the name is a term, shown translated).</summary>
    public (string Number, string Name) Shown =>
        titleText is null ? ("", "") : (titleText.Values.GetValueOrDefault(NumberParameter, ""), titleText.Values.GetValueOrDefault(NameParameter, ""));

    public IEnumerator Swap(int currentChapterNumber, string currentChapterName, int nextChapterNumber, string nextChapterName)
    {
        this.nextChapterNumber = nextChapterNumber;
        this.nextChapterName = nextChapterName;
        Show(currentChapterNumber, currentChapterName);
        IsPlaying = true;
        yield return Play();
        IsPlaying = false;
    }

    public void SwapChapterName() => Show(nextChapterNumber, nextChapterName);

    public void PlayParticles() => particles?.SetActive(true);

    public void PlayAudio() => GameSounds.Play(sound);

    private void Show(int number, string chapterTerm)
    {
        if (titleText is null) return;
        titleText.SetParameterValue(NumberParameter, number.ToString(CultureInfo.InvariantCulture), localize: false);
        titleText.SetParameterValue(NameParameter, LocalizationManager.GetTranslation(chapterTerm));
    }

    private IEnumerator Play()
    {
        particles?.SetActive(false);
        float time = 0f;
        bool audio = false, sparks = false, swapped = false;
        float end = fadeOutAt + fadeOutTime;
        while (time < end)
        {
            if (!audio) { audio = true; PlayAudio(); }
            if (!sparks && time >= particlesAt) { sparks = true; PlayParticles(); }
            if (!swapped && time >= swapAt) { swapped = true; SwapChapterName(); }
            float alpha = time < fadeInTime ? time / fadeInTime : time >= fadeOutAt ? 1f - (time - fadeOutAt) / fadeOutTime : 1f;
            if (group is not null) group.Alpha = Math.Clamp(alpha, 0f, 1f);
            float scale = 0.85f + 0.15f * Math.Clamp(time / Math.Max(fadeInTime, 0.0001f), 0f, 1f);
            Transform.LocalScale = new Vector2(scale, scale);
            yield return null;
            time += Engine.Time.DeltaTime;
        }
        if (!swapped) SwapChapterName();
        if (group is not null) group.Alpha = 0f;
        particles?.SetActive(false);
    }
}
