using System.Collections;
using Engine;

namespace Brindlemoor.Audio;

/// <summary>
/// Plays the village music: a random piece for its time, then another one, never the same twice in a
/// row. A piece whose time is up waits while somebody else's music (a battle, the abyss) is on top.
/// </summary>
public sealed class MusicManager : Component
{
    public List<MusicItem> music = new();

    private Coroutine? routine;
    private bool pushed;
    private bool started;

    /// <summary>The piece playing now (or waiting under other music); null before the first one.</summary>
    public MusicItem? Current { get; private set; }

    protected override void Start()
    {
        started = true;
        routine = StartCoroutine(Rotate(null));
    }

    protected override void OnEnable()
    {
        if (started && routine is null) routine = StartCoroutine(Rotate(Current?.musicFile));
    }

    protected override void OnDisable()
    {
        // The routine stops with the component; the piece it pushed must not stay on the stack.
        routine = null;
        if (pushed && AudioManager.HasInstance) AudioManager.Instance.Pop();
        pushed = false;
    }

    private IEnumerator Rotate(string? excluded)
    {
        while (true)
        {
            var item = Choose(excluded);
            if (item is null) yield break;
            Current = item;
            var manager = AudioManager.Instance;
            if (manager is null) yield break;
            pushed = manager.TryPush(item.musicFile);
            var source = manager.GetSource(item.musicFile);
            yield return new WaitForSecondsRealtime(item.timeToPlay);
            if (pushed)
            {
                yield return new WaitWhile(() => AudioManager.HasInstance && source != AudioManager.Instance.CurrentSource);
                if (AudioManager.HasInstance) AudioManager.Instance.Pop();
                pushed = false;
            }
            excluded = item.musicFile;
        }
    }

    private MusicItem? Choose(string? excluded)
    {
        var candidates = music.Where(m => (string)m.musicFile != (excluded ?? "\0")).ToList();
        // With a single piece there is nothing else to pick: it plays again.
        if (candidates.Count == 0) candidates = music.ToList();
        return candidates.Count == 0 ? null : candidates[Rng.Range(0, candidates.Count)];
    }
}
