/*
 * Checks the component that plays a list of music pieces in turn on the manager's background
 * stack. Pieces last whole seconds, so the host is run past their ends and the current piece is
 * compared with the top of the stack. A battle track pushed above must hold the music back until
 * it is popped, and disabling the component must take its piece off the stack.
 */
using Brindlemoor.Audio;
using Engine;

namespace Game.Tests.Audio;

public class MusicManagerTests : AudioTest
{
    /// <summary>
    /// Adds the component to the manager's own object; the list is filled before any frame is
    /// stepped.
    /// </summary>
    private MusicManager AddMusic(params (string track, int seconds)[] items)
    {
        var music = audioObject.AddComponent<MusicManager>();
        music.music = items.Select(i => new MusicItem { musicFile = i.track, timeToPlay = i.seconds }).ToList();
        return music;
    }

    [Fact]
    public void Two_pieces_alternate_and_the_village_waits_under_a_battle_until_it_is_popped()
    {
        var music = AddMusic(("village_a", 5), ("village_b", 5));
        host.Step();
        // Either piece may come first, so the expected order is built from the one that did.
        string first = music.Current!.musicFile;
        var second = first == "village_a" ? "village_b" : "village_a";
        var heard = new List<string> { first };
        for (int i = 0; i < 3; i++)
        {
            // Steps until the piece differs from the last one heard, so each pass of the loop adds
            // one change.
            host.StepUntil(() => music.Current!.musicFile != heard[^1]);
            heard.Add(music.Current!.musicFile);
        }
        Assert.Equal(new[] { first, second, first, second }, heard);

        // A battle starts while the current piece still has time left and lasts beyond it.
        string piece = music.Current!.musicFile;
        var battle = new AudioContext("battle");
        // Twenty seconds is well past the five a piece lasts, yet the piece must not change and
        // must stay as the second entry under the battle.
        host.Run(20f);
        Assert.Equal(piece, (string)music.Current!.musicFile);
        Assert.Same(Source("battle"), manager.CurrentSource);
        Assert.Equal(2, manager.Backgrounds.Count);

        battle.Dispose();
        host.Step(2);
        // Its time ran out during the battle, so the next piece starts as soon as the battle is
        // off the stack.
        Assert.NotEqual(piece, (string)music.Current!.musicFile);
        // Three seconds let the fades end but stay inside the new piece's five. One entry on the
        // stack shows that the new piece replaced the old one.
        host.Run(3f);
        Assert.Same(manager.GetSource(music.Current!.musicFile), manager.CurrentSource);
        Assert.Single(manager.Backgrounds);
        Assert.False(Source("battle").IsPlaying);
    }

    [Fact]
    public void A_single_piece_plays_again_and_disabling_the_music_takes_its_piece_off_the_stack()
    {
        var music = AddMusic(("village_a", 2));
        // Ten seconds is five times the length of the piece, and with nothing else to choose the
        // same one must go on.
        host.Run(10f);
        Assert.Equal("village_a", (string)music.Current!.musicFile);
        Assert.Same(Source("village_a"), manager.CurrentSource);

        music.Enabled = false;
        Assert.Empty(manager.Backgrounds);
        // Enabling again puts one piece back, not a second entry beside a forgotten one.
        music.Enabled = true;
        Assert.Single(manager.Backgrounds);
    }
}
