/*
 * Holds the default track list against what the game needs from it: a clip for each listed name,
 * looping village music, and load errors that say what is wrong. The content tests only read one
 * shared library, while the broken lists are written to a temporary folder and loaded from there.
 * The last test boots the main scene on a headless audio backend to see the list reach the audio
 * manager and the music start.
 */
using Brindlemoor.Audio;
using Engine;

namespace Game.Tests.Audio;

/// <summary>The authored track list against the names the game plays.</summary>
public class AudioContentTests
{
    /// <summary>
    /// Static, so the list is loaded once for the whole class. If it cannot be loaded, the tests
    /// that use it fail with it.
    /// </summary>
    private static readonly AudioLibrary library = AudioLibrary.LoadDefault();

    public static TheoryData<string> NamesTheGamePlays() => new()
    {
        AudioManager.NotAvaible, AudioManager.ItemPurchase, AudioManager.OpenInterface, AudioManager.CloseInterface,
        AudioManager.YouLose, AudioManager.YouWin, AudioManager.CardDraw, AudioManager.CardDrop, AudioManager.CardReveal,
        AudioManager.CardSell, AudioManager.BoosterOpening, AudioManager.CardsCollect, AudioManager.EatFood,
        AudioManager.OnCardDrop, AudioManager.FeedingPhase, AudioManager.DayStarting, AudioManager.VillagerSound,
        AudioManager.ButtonClick, AudioManager.VillagerDead, AudioManager.BookPage, AudioManager.ClaimReward,
        AudioManager.QuestCompleted,
        // named by the assets of battles, the abyss, the shop, quests and boosters
        "battle_hit", "battle_final_strike", "battle_music", "boss_music", "victory", "currency_collect",
        "chapter_banner", "booster_charge", "crossed_swords",
    };

    [Theory]
    [MemberData(nameof(NamesTheGamePlays))]
    public void Every_name_the_game_plays_has_a_track_with_a_real_clip(string name)
    {
        // Single fails on a missing name and on a repeated one.
        var track = Assert.Single(library.Tracks, t => t.Name == name);
        Assert.NotNull(track.Clip);
        // Lengths are in seconds. The village pieces last 60 or more and would break the upper
        // limit, so they are checked in their own test.
        Assert.InRange(track.Clip!.Length, 0.03f, 40f);
        Assert.True(File.Exists(track.Clip.Path));
        Assert.InRange(track.Volume, 0.2f, 0.7f);
    }

    [Fact]
    public void The_village_music_is_at_least_two_looping_pieces_of_a_minute_or_more()
    {
        Assert.True(library.Music.Count >= 2);
        foreach (var item in library.Music)
        {
            var track = Assert.Single(library.Tracks, t => t.Name == item.musicFile);
            Assert.Equal(AudioTrackGroup.Music, track.Group);
            Assert.True(track.Loop);
            Assert.True(track.Clip!.Streamed);
            Assert.True(track.Clip.Length >= 60f, $"{track.Name} lasts {track.Clip.Length} s");
            // A piece's turn must be at least as long as its clip: a 70 second clip with a
            // timeToPlay of 60 would fail here.
            Assert.True(item.timeToPlay >= track.Clip.Length);
        }
        // The name suffix also brings in battle_music and boss_music, which must loop as well.
        Assert.All(library.Tracks.Where(t => t.Name.EndsWith("_music", StringComparison.Ordinal)), t => Assert.True(t.Loop && t.Group == AudioTrackGroup.Music));
    }

    /// <summary>
    /// Each row pairs a list holding one fault with a fragment its error must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"tracks":[{"name":"a","group":"Noise","file":"a.wav"}]}""", "field 'group'")]
    [InlineData("""{"tracks":[{"name":"a","group":"Sounds","file":"missing.wav"}]}""", "field 'file' names 'missing.wav'")]
    [InlineData("""{"tracks":[{"name":"a","group":"Sounds","file":"../outside.wav"}]}""", "leaves the audio folder")]
    [InlineData("""{"tracks":[{"name":"a","group":"Sounds","file":"a.wav"},{"name":"a","group":"Sounds","file":"a.wav"}]}""", "repeats")]
    [InlineData("""{"tracks":[{"name":"a","group":"Sounds","file":"a.wav","volume":3}]}""", "field 'volume'")]
    [InlineData("""{"tracks":[],"music":[{"musicFile":"a","timeToPlay":10}]}""", "field 'musicFile'")]
    [InlineData("""{"tracks":[{"name":"a","group":"Sounds","file":"a.wav","colour":1}]}""", "colour")]
    public void A_broken_track_list_fails_naming_the_file_the_track_and_the_field(string json, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-audio-").FullName;
        try
        {
            // A real clip is copied in as a.wav, so rows naming it fail for their intended fault
            // and not for a missing file.
            File.Copy(library.Tracks[0].Clip!.Path!, Path.Combine(dir, "a.wav"));
            var path = Path.Combine(dir, "tracks.json");
            File.WriteAllText(path, json);
            var e = Assert.ThrowsAny<Exception>(() => AudioLibrary.Load(path));
            Assert.Contains(expected, e.Message);
            // The full path must appear too, so that the error leads to the file to correct.
            Assert.Contains(path, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_main_scene_has_the_audio_manager_with_every_track_and_the_village_music_starts()
    {
        World.Reset();
        var backend = new HeadlessAudioBackend();
        // The backend is swapped before the boot so that it records the first piece played.
        Engine.Audio.Backend = backend;
        try
        {
            Brindlemoor.Scenes.GameBoot.Start(Brindlemoor.Scenes.MainScene.Name);
            var host = new HeadlessHost(0.1f);
            host.Step(3);
            var manager = AudioManager.Instance;
            Assert.Equal(library.Tracks.Count, manager.Tracks.Count);
            // The test does not assume which piece comes first, only that it belongs to the
            // village list and was really played.
            string piece = manager.GetComponent<MusicManager>()!.Current!.musicFile;
            Assert.Contains(piece, library.Music.Select(m => (string)m.musicFile));
            Assert.Contains(piece, backend.Played);
            Assert.Same(manager.GetSource(piece), manager.CurrentSource);
        }
        finally
        {
            // The backend is static, so it is put back even after a failure to keep later tests
            // from using this one.
            Engine.Audio.Backend = new NullAudioBackend();
            World.Reset();
        }
    }
}
