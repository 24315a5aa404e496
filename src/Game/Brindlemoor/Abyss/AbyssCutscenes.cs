/*
 * Plays the conversations of an expedition as coroutines, and the caller has to run the returned
 * enumerator for anything to happen. Each scene goes through the same steps: Begin takes the pause
 * and shows the container, SetupView moves both cards under their origins, Close slides them in,
 * the dialogue manager talks, and End clears up. The boss's defeat adds fades, a picture and a
 * second conversation between the first talk and End. The card views are used up by this, since
 * End destroys whatever lies under the origins. The dialogue manager must be set before a scene
 * runs, while origins, container, victory screen and audio may be missing.
 */
using System.Collections;
using System.Numerics;
using Brindlemoor.Audio;
using Brindlemoor.Cards.UI;
using Brindlemoor.Dialogues;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;

namespace Brindlemoor.Abyss;

/// <summary>
/// The expedition's conversations on a screen of their own: the villager's card slides in from the
/// left and the monster's from the right before they talk; the boss's defeat fades the boss out,
/// shows the victory picture and closes with the villager's last words.
/// </summary>
public sealed class AbyssCutscenes : Component
{
    public GameObject? container;
    public RectTransform? villagerOrigin;
    public RectTransform? creatureOrigin;
    public float representationScale = 2f;
    /// <summary>
    /// Times three fades in the boss's defeat: the boss going out, then the victory picture coming
    /// in and going out, so 3 means 9 seconds of fading.
    /// </summary>
    public float bossDisappearanceTime = 3f;
    public CanvasGroup? victoryScreen;
    public AudioTrackId victorySound = "victory";
    /// <summary>
    /// Length of the slide in, and also of the villager's last move to the middle.
    /// </summary>
    public float closeTime = 2f;

    /// <summary>
    /// Turns true when the routine takes its first step, not when the Play method is called, and
    /// false in End.
    /// </summary>
    public bool IsPlaying { get; private set; }

    // Who plays the conversations and the music: handed over by the scene.
    internal Dialogues.DialogueManager? dialogues;
    internal Scenes.FrameworkParts? framework;

    public IEnumerator PlayFirstAbyssEntryCutscene(CardView monsterSource, CardView villagerSource) =>
        PlayCutscene(DialogueManager.FirstAbyssEntryTitle, monsterSource, villagerSource);

    public IEnumerator PlaySubsequentAbyssEntryCutscene(CardView monsterSource, CardView villagerSource) =>
        PlayCutscene(DialogueManager.SubsequentAbyssEntryTitle, monsterSource, villagerSource);

    public IEnumerator PlayFasingTheFinalBossCutscene(CardView monsterSource, CardView villagerSource) =>
        PlayCutscene(DialogueManager.FacingTheFinalBossTitle, monsterSource, villagerSource);

    public IEnumerator PlayDefeatingTheFinalBossCutscene(CardView monsterSource, CardView villagerSource)
    {
        // Held by the iterator, so the pause lasts across every yield and is released only after
        // End has run or when the enumerator is disposed.
        using var pause = Begin();
        SetupView(monsterSource, creatureOrigin);
        SetupView(villagerSource, villagerOrigin);
        yield return Close(villagerSource, monsterSource);

        yield return dialogues!.StartDialogue(DialogueManager.DefeatingTheFinalBossTitle, monsterSource.Transform, villagerSource.Transform);

        // Alpha needs a canvas group: the view's own is preferred, then one found on its object,
        // and only then is one added.
        var fading = monsterSource.canvasGroup ?? monsterSource.GameObject.GetComponent<CanvasGroup>() ?? monsterSource.GameObject.AddComponent<CanvasGroup>();
        yield return CoroutineUtility.LerpAnimation(t => fading.Alpha = 1f - t, bossDisappearanceTime, Easings.InQuad);

        AudioManagerPlay(victorySound);
        if (victoryScreen is not null)
        {
            victoryScreen.GameObject.SetActive(true);
            yield return CoroutineUtility.LerpAnimation(t => victoryScreen.Alpha = t, bossDisappearanceTime, Easings.None);
        }
        yield return new WaitForSeconds(1f);
        if (victoryScreen is not null)
        {
            yield return CoroutineUtility.LerpAnimation(t => victoryScreen.Alpha = 1f - t, bossDisappearanceTime, Easings.None);
            victoryScreen.GameObject.SetActive(false);
        }
        yield return new WaitForSeconds(1f);

        var villager = villagerSource.Transform;
        float from = villager.LocalPosition.X;
        // The middle of the screen in the origin's local space, because the card is a child of
        // that origin and is moved by its local position.
        float to = villagerOrigin is null ? 0f : villagerOrigin.InverseTransformPoint(ScreenToWorld(ScreenSize() / 2f)).X;
        yield return CoroutineUtility.LerpAnimation(
            t => villager.LocalPosition = new Vector2(from + (to - from) * t, villager.LocalPosition.Y), closeTime, Easings.InOutQuad);
        yield return new WaitForSeconds(1f);

        // The villager takes the first place with nobody opposite, as the boss has been faded to
        // alpha 0.
        yield return dialogues!.StartDialogue(DialogueManager.AfterDefeatingTheFinalBossTitle, villagerSource.Transform, null);
        End();
    }

    private IEnumerator PlayCutscene(string title, CardView actorSource, CardView conversantSource)
    {
        using var pause = Begin();
        SetupView(actorSource, creatureOrigin);
        SetupView(conversantSource, villagerOrigin);
        yield return Close(conversantSource, actorSource);
        yield return dialogues!.StartDialogue(title, actorSource.Transform, conversantSource.Transform);
        End();
    }

    private HardPauseContext Begin()
    {
        IsPlaying = true;
        container?.SetActive(true);
        if (victoryScreen is not null)
        {
            // Alpha is zeroed here so that the picture is still invisible when it is activated for
            // its fade in.
            victoryScreen.Alpha = 0f;
            victoryScreen.GameObject.SetActive(false);
        }
        return new HardPauseContext();
    }

    private void End()
    {
        // The children are copied to an array first, so destroying them cannot disturb the loop. A
        // card whose origin is null was never moved under one and is not destroyed here.
        foreach (var origin in new[] { villagerOrigin, creatureOrigin })
            if (origin is not null)
                foreach (var child in origin.Children.ToArray()) Destroy(child.GameObject);
        container?.SetActive(false);
        IsPlaying = false;
    }

    /// <summary>Puts the card under its origin, centred on its own middle.</summary>
    private static void SetupView(CardView view, RectTransform? origin)
    {
        var rect = (RectTransform)view.Transform;
        if (origin is not null) rect.SetParent(origin, false);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        view.GameObject.SetActive(true);
        view.Alpha = 1f;
    }

    /// <summary>Both cards start just off their screen edge at mid height and slide to their origins.</summary>
    private IEnumerator Close(CardView villager, CardView monster)
    {
        var villagerRect = (RectTransform)villager.Transform;
        var monsterRect = (RectTransform)monster.Transform;
        villagerRect.LocalScale = monsterRect.LocalScale = new Vector2(representationScale, representationScale);

        var screen = ScreenSize();
        // Half the scaled width: a card 200 wide at scale 2 gives 200, so a centre at -200 puts
        // its right edge exactly on the screen's left edge. This relies on the centred pivot from
        // SetupView.
        float villagerExtent = villagerRect.Size.X * representationScale / 2f;
        float monsterExtent = monsterRect.Size.X * representationScale / 2f;
        PlaceAt(villagerRect, villagerOrigin, new Vector2(-villagerExtent, screen.Y / 2f));
        PlaceAt(monsterRect, creatureOrigin, new Vector2(screen.X + monsterExtent, screen.Y / 2f));

        float villagerFrom = villagerRect.LocalPosition.X, monsterFrom = monsterRect.LocalPosition.X;
        // Local X shrinks to 0, the origin itself: from -900, t = 0.25 gives -675. Y is read back
        // at each step and so stays as placed.
        yield return CoroutineUtility.LerpAnimation(t =>
        {
            villagerRect.LocalPosition = new Vector2(villagerFrom * (1f - t), villagerRect.LocalPosition.Y);
            monsterRect.LocalPosition = new Vector2(monsterFrom * (1f - t), monsterRect.LocalPosition.Y);
        }, closeTime, Easings.InOutQuad);
    }

    private void PlaceAt(RectTransform card, RectTransform? origin, Vector2 canvasPoint)
    {
        if (origin is null) return;
        card.LocalPosition = origin.InverseTransformPoint(ScreenToWorld(canvasPoint));
    }

    /// <summary>The screen measured in canvas units, so the slides look the same at every window size.</summary>
    private Vector2 ScreenSize() =>
        Canvas.Of(Transform) is { } canvas ? canvas.Rect.Size : Canvas.ScreenSize;

    /// <summary>
    /// Canvas points count from the corner, local ones from the pivot: on a 1920 by 1080 canvas
    /// with pivot 0.5, (0, 540) becomes (-960, 0) before the transform. Without a canvas the point
    /// is returned unchanged.
    /// </summary>
    private Vector2 ScreenToWorld(Vector2 canvasPoint) =>
        Canvas.Of(Transform) is { } canvas ? canvas.Transform.TransformPoint(canvasPoint - canvas.Rect.Size * canvas.Rect.Pivot) : canvasPoint;

    /// <summary>
    /// An empty track, or audio that is missing or destroyed, only leaves the scene silent.
    /// </summary>
    private void AudioManagerPlay(AudioTrackId track)
    {
        if (!track.IsEmpty && framework?.Audio is { IsDestroyed: false } audio) audio.Play(track);
    }
}
