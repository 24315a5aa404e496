using Engine;

namespace Brindlemoor.Audio.UI;

/// <summary>
/// A menu toggle that mutes one group: "on" means audible. Clicking it flips the group's mute state
/// (the toggle's own new value is not trusted: two toggles of one group stay in step), and it follows
/// changes made anywhere else.
/// </summary>
public sealed class AudioMuteToggle : Component
{
    public IToggleControl? toggle;
    public AudioTrackGroup group;

    private IToggleControl? bound;

    protected override void Start()
    {
        toggle ??= GetComponent<IToggleControl>();
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(!IsMuted());
        toggle.ValueChanged += OnToggle;
        bound = toggle;
    }

    protected override void OnEnable()
    {
        GameContext.Events.Audio.MuteChanged.Subscribe(this, OnAudioMuteChanged);
        // A change while the menu was closed is caught up on when it opens again.
        if (bound is not null) bound.SetIsOnWithoutNotify(!IsMuted());
    }

    protected override void OnDestroy()
    {
        if (bound is not null) bound.ValueChanged -= OnToggle;
        bound = null;
    }

    /// <summary>The toggle's value-change handler; also callable directly by a control that is not an <see cref="IToggleControl"/>.</summary>
    public void OnToggle(bool _)
    {
        if (!AudioManager.HasInstance) return;
        var manager = AudioManager.Instance;
        manager.SetAudioMuted(group, !manager.IsAudioMuted(group));
    }

    private void OnAudioMuteChanged(AudioTrackGroup changed, bool muted)
    {
        if (changed != group) return;
        toggle?.SetIsOnWithoutNotify(!muted);
    }

    private bool IsMuted() => AudioManager.HasInstance && AudioManager.Instance.IsAudioMuted(group);
}
