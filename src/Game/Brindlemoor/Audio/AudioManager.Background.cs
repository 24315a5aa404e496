using System.Collections;
using Engine;
using System.Globalization;

namespace Brindlemoor.Audio;

public sealed partial class AudioManager
{
    /// <summary>One background entry: the source (null for silence) and the volume it fades to.</summary>
    public readonly struct CrossFadeAudio
    {
        public CrossFadeAudio(float volume, AudioSource? source)
        {
            Volume = volume;
            Source = source;
        }

        public float Volume { get; }
        public AudioSource? Source { get; }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "(Source: {0}, Volume: {1})", Source?.Clip?.Name ?? "none", Volume);
    }

    protected override void OnEnable()
    {
        // The sources stopped with the object; coming back, the background on top plays again in full
        // (a fade that was cut off is not resumed).
        if (audioStack.Count == 0 || audioStack.Peek().Source is not { } source || source.IsPlaying) return;
        source.Volume = audioStack.Peek().Volume;
        source.Play();
    }

    /// <summary>Makes the track the current background; an empty name pushes silence.</summary>
    public void Push(string? name) => TryPush(name);

    /// <summary>Like <see cref="Push"/>, telling whether an entry was pushed (a matching pop is then owed).</summary>
    public bool TryPush(string? name)
    {
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled) return false;
        if (!TryGetAudioSource(name, out var source)) return false;

        CrossFadeAudio? previous = audioStack.Count > 0 ? audioStack.Peek() : null;
        // The authored volume, not the source's volume of the moment: a source caught in the middle of
        // a fade would otherwise be stored, and kept, at a fraction of its loudness.
        var entry = source is null ? new CrossFadeAudio(0f, null) : new CrossFadeAudio(trackMap[name!].volume, source);
        audioStack.Push(entry);
        crossFadeCoroutine = StartCoroutine(CrossFade(previous, entry, crossFadeCoroutine));
        return true;
    }

    /// <summary>Returns to the previous background.</summary>
    public void Pop()
    {
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled || audioStack.Count == 0) return;
        var popped = audioStack.Pop();
        CrossFadeAudio? next = audioStack.Count > 0 ? audioStack.Peek() : null;
        crossFadeCoroutine = StartCoroutine(CrossFade(popped, next, crossFadeCoroutine));
    }

    private IEnumerator CrossFade(CrossFadeAudio? from, CrossFadeAudio? to, Coroutine? dependency)
    {
        if (dependency is not null) yield return dependency;
        else yield return null;

        if (from is { } f && to is { } t0 && f.Source == t0.Source) yield break;
        if (to?.Source is { } starting)
        {
            // Silent before it starts, or the mixer may catch a few milliseconds at full volume.
            starting.Volume = 0f;
            starting.Play();
        }

        double elapsed = 0;
        while (true)
        {
            float t = crossFadeTime <= 0f ? 1f : (float)Math.Clamp(elapsed / crossFadeTime, 0, 1);
            if (from?.Source is { } fromSource) fromSource.Volume = from.Value.Volume * (1f - t);
            if (to?.Source is { } toSource) toSource.Volume = to.Value.Volume * t;
            if (elapsed >= crossFadeTime - 1e-5) break;
            yield return null;
            // Real time: a paused or fast-forwarded game still fades at the same pace.
            elapsed += Time.UnscaledDeltaTime;
        }

        if (from?.Source is { } stopped)
        {
            stopped.Stop();
            stopped.Volume = from.Value.Volume;
        }
    }
}
