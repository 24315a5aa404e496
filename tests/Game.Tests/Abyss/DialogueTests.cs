/*
 * Plays conversations through the game's DialogueManager in the main scene and checks how dialogue
 * texts are cut to fit the subtitle box. DialogueTests runs StartDialogue as a coroutine on a
 * Runner component, steps frames and reads the outcome from the window, the portrait frame and the
 * controller. DialogueSplitTests calls DialogueUtility without a scene: there "|" parts the pieces
 * of a text, and splitting a database turns each piece into an entry of its own. The chosen
 * language is shared static state, so tests that change it put it back.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Dialogues;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.Board;
using Game.Tests.Phases;
using Services.Content;
using Services.Dialogue;
using Services.Localization;

namespace Game.Tests.Abyss;

/// <summary>The dialogue service and the game's manager of it, in the real main scene.</summary>
public class DialogueTests : PhaseTest
{
    private static readonly CasualCard Monster = TestCards.Make<CasualCard>("card.test_monster");

    private DialogueManager Dialogues => DialogueManager.Instance;
    private DialogueController Controller => Dialogues.controller!;
    /// <summary>
    /// Inactive objects are searched too, so the window is found while it is closed.
    /// </summary>
    private DialogueWindow Window => World.FindObjectOfType<DialogueWindow>(includeInactive: true)!;

    [Fact]
    public void A_conversation_shows_every_line_with_the_speaking_cards_portrait_and_name_and_ends_on_the_last_click()
    {
        StartMainScene();
        var villager = Put(Hungry, 2);
        var monster = Put(Monster, 5);
        // StartDialogue yields over several frames, so some component has to run it as a
        // coroutine.
        var routine = new GameObject("Runner").AddComponent<Runner>();
        routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.FirstAbyssAppearanceTitle, monster.Transform, villager.Transform));
        host.Step();

        // These entries have already been fitted to the box, so there are more of them than
        // authored lines, and the loop needs one click for each.
        var entries = Controller.Database.FindConversation(DialogueManager.FirstAbyssAppearanceTitle)!.Entries;
        var pointer = new SyntheticPointer();
        var seen = new List<(Card? portrait, string name, string text)>();
        for (int i = 0; i < entries.Count; i++)
        {
            Assert.True(Window.IsOpen);
            Assert.True(Pause.IsHardPaused);
            // A replaced portrait may still be listed as a child after its destruction, so
            // destroyed ones are skipped and exactly one has to remain.
            var portrait = PortraitFrame.Instance.Transform.Children.Where(c => !c.GameObject.IsDestroyed)
                .Select(c => c.GameObject.GetComponent<CardPortrait>()).Single();
            seen.Add((portrait!.Card, Window.speakerName!.Value, Window.subtitle!.Value.Replace('\n', ' ')));
            pointer.Click(Window.GameObject);
            host.Step();
        }

        Assert.False(Window.IsOpen);
        Assert.True(Dialogues.IsDialogueEnded);
        // The conversation ends with the last click, but the hard pause is given one more frame to
        // lift.
        host.Step();
        Assert.False(Pause.IsHardPaused);
        // Four authored lines, one of them with a "|", each fitted to the box: more entries, nothing lost.
        Assert.True(entries.Count >= 5);
        string[] authored = Enumerable.Range(1, 4).Select(n => LocalizationManager.GetTranslation($"Dialogue/FirstAbyssAppearance/{n}")).ToArray();
        Assert.Equal(string.Join(' ', authored).Replace("|", " ").Split(' '), seen.SelectMany(s => s.text.Split(' ')).ToArray());
        // This line may be spread over several entries: reading starts at the entry beginning with
        // "The Warden" and goes on while the monster speaks.
        Assert.Equal("The Warden waits at the bottom, and he is hungry.",
            string.Join(' ', seen.SkipWhile(s => !s.text.StartsWith("The Warden")).TakeWhile(s => s.portrait == Monster).Select(s => s.text)));
        foreach (var (portrait, name, text) in seen)
            Assert.Equal(portrait == Monster ? "Abyss monster" : "Villager", name);
        // Neighbouring entries with the same portrait are folded into one, so a line split in two
        // still counts as one turn: monster, monster, villager becomes monster, villager.
        Assert.Equal(new Card[] { Monster, Hungry, Monster, Hungry },
            seen.Select(s => s.portrait!).Aggregate(new List<Card>(), (runs, c) => { if (runs.Count == 0 || runs[^1] != c) runs.Add(c); return runs; }).ToArray());
    }

    [Fact]
    public void A_speaking_villagers_figure_fills_the_portrait_frame()
    {
        StartMainScene();
        var villager = Put(Hungry, 2);
        var routine = new GameObject("Runner").AddComponent<Runner>();
        routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.AfterDefeatingTheFinalBossTitle, villager.Transform, null));
        host.Step(2);

        var frame = (RectTransform)PortraitFrame.Instance.Transform;
        var figure = frame.FindRecursive("Humanoid") as RectTransform;
        Assert.NotNull(figure);
        // The figure is fitted to the shorter side of the frame, with five percent allowed either
        // way.
        float side = Math.Min(frame.Size.X, frame.Size.Y);
        // It was fitted to a card's small picture once and stood tiny in the frame's middle.
        Assert.InRange(figure!.WorldRect.Width, side * 0.95f, side * 1.05f);
        Controller.StopConversation();
    }

    [Fact]
    public void The_board_stands_still_during_a_conversation_and_goes_on_after_it()
    {
        StartMainScene();
        var villager = Put(Hungry, 2);
        float before = Day.TimeLeft;
        var routine = new GameObject("Runner").AddComponent<Runner>();
        routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.AfterDefeatingTheFinalBossTitle, villager.Transform, null));
        host.Step(30);
        Assert.Equal(before, Day.TimeLeft);

        host.StepUntil(() => { Window.Advance(); return Dialogues.IsDialogueEnded; }, 20);
        host.Step(10);
        Assert.True(Day.TimeLeft < before);
    }

    [Fact]
    public void A_speaker_without_a_card_shows_no_portrait_and_keeps_the_services_name()
    {
        StartMainScene();
        // An object without a card gives the manager no portrait or translated name to take, so
        // the name set by the dialogue service remains.
        var plain = new GameObject("NotACard");
        var routine = new GameObject("Runner").AddComponent<Runner>();
        routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.AfterDefeatingTheFinalBossTitle, plain.Transform, null));
        host.Step();

        Assert.DoesNotContain(PortraitFrame.Instance.Transform.Children, c => !c.GameObject.IsDestroyed);
        Assert.Equal("Villager", Window.speakerName!.Value); // the actor's own name from the content, untranslated
        Controller.StopConversation();
    }

    [Fact]
    public void A_conversation_asked_for_before_the_texts_are_prepared_starts_once_they_are()
    {
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        // Before the scene's first frame the manager has not prepared its texts yet.
        Assert.False(Dialogues.IsInitialized);
        var routine = new GameObject("Runner").AddComponent<Runner>();
        routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.FacingTheFinalBossTitle, null, null));
        // The coroutine has started but is waiting for the texts; starting now would show lines
        // not yet fitted to the box.
        Assert.False(Controller.IsConversationActive);

        // Frames of zero length let the manager finish its preparation without any game time
        // passing.
        host.Step(0f);
        host.Step(0f);
        Assert.True(Dialogues.IsInitialized);
        Assert.True(Controller.IsConversationActive);
        Assert.Equal(LocalizationManager.GetTranslation("Dialogue/FacingTheFinalBoss/1"), Controller.CurrentSubtitle?.Text);
    }

    [Fact]
    public void With_the_window_fitted_a_short_line_stays_one_entry_and_no_fitted_line_is_wider_than_the_subtitle()
    {
        StartMainScene();
        var subtitle = SubtitleText.Instance.Text;
        float width = subtitle.RectTransform.Size.X;
        Assert.True(width > 100);
        foreach (var conversation in Controller.Database.Conversations)
            foreach (var entry in conversation.Entries)
                foreach (var line in entry.DialogueText.Split('\n'))
                    Assert.True(TextUtility.GetSizeOfText(line, subtitle) <= width, $"{conversation.Title}: \"{line}\" is wider than the box");

        // Text that fits comes back unchanged, with neither a line break nor a "|" added.
        Assert.Equal("Short.", DialogueUtility.SplitDialogueEntryText("Short.", width, subtitle));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    public void Every_page_of_every_conversation_fills_the_box_and_ends_at_a_sentence_where_one_fits(string language)
    {
        using var fonts = new Game.Tests.Screens.RealFonts();
        // Set before the scene starts, because the manager fits the texts in the scene's first
        // frames.
        LocalizationManager.CurrentLanguage = language;
        try
        {
            StartMainScene();
            var subtitle = SubtitleText.Instance.Text;
            int capacity = DialogueUtility.LinesInBox(subtitle);
            Assert.Equal(3, capacity);
            // Closing quotes and brackets are stripped before looking at the last character, so a
            // page ending in a full stop and a quote still counts as a finished sentence; an empty
            // page does not.
            static bool EndsSentence(string page) => page.TrimEnd('"', '\u201D', '\u00BB', ')') is var t && t.Length > 0 && t[^1] is '.' or '!' or '?' or '\u2026';
            foreach (var conversation in Controller.Database.Conversations)
            {
                var pages = conversation.Entries.Select(e => e.DialogueText).ToList();
                foreach (var page in pages)
                {
                    var lines = page.Split('\n');
                    Assert.True(lines.Length <= capacity, $"{conversation.Title}: \"{page}\" has more lines than the box");
                    Assert.All(lines, l => Assert.True(TextUtility.GetSizeOfText(l, subtitle) <= subtitle.RectTransform.Size.X, $"\"{l}\" is wider than the box"));
                    // Cut inside a sentence only when the box is full.
                    Assert.True(EndsSentence(page) || lines.Length == capacity, $"{conversation.Title}: \"{page}\" stops mid-sentence with room left");
                }
            }
            if (language == "English")
            {
                var first = Controller.Database.FindConversation(DialogueManager.FirstAbyssAppearanceTitle)!.Entries.Select(e => e.DialogueText.Replace('\n', ' '));
                // The sentence has to stand whole on one page; it is checked for English alone
                // because the expected text is English.
                Assert.Contains(first, p => p.Contains("Send your bravest through the crack, if you dare."));
            }
        }
        finally { LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage; }
    }

    [Fact]
    public void After_a_language_change_the_next_conversation_is_fitted_in_the_new_language()
    {
        StartMainScene();
        try
        {
            // The scene has already fitted its texts in the default language, so the conversation
            // started next has to make the manager fit them again.
            LocalizationManager.CurrentLanguage = "German";
            var routine = new GameObject("Runner").AddComponent<Runner>();
            routine.StartCoroutine(Dialogues.StartDialogue(DialogueManager.AfterDefeatingTheFinalBossTitle, null, null));
            host.Step();

            Assert.StartsWith("Es ist vorbei.", Controller.CurrentSubtitle?.Text);
            var lines = Controller.Database.FindConversation(DialogueManager.AfterDefeatingTheFinalBossTitle)!.Entries.Select(e => e.DialogueText);
            Assert.StartsWith("Es ist vorbei. Der Wächter ist fort, und der Spalt ist still. Lasst uns heimgehen.", string.Join(' ', lines).Replace('\n', ' '));
            var subtitle = SubtitleText.Instance.Text;
            // Looks at every conversation, not just the one started, since the change of language
            // affects the whole database.
            foreach (var entry in Controller.Database.Conversations.SelectMany(c => c.Entries))
                foreach (var line in entry.DialogueText.Split('\n'))
                    Assert.True(TextUtility.GetSizeOfText(line, subtitle) <= subtitle.RectTransform.Size.X, line);
            Controller.StopConversation();
        }
        finally
        {
            LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage;
        }
    }

    /// <summary>
    /// Has no behaviour of its own; it gives a test an object on which to start a coroutine.
    /// </summary>
    public sealed class Runner : Component { }
}

/// <summary>Wrapping and splitting without a scene.</summary>
/// <summary>Splitting texts into lines and a database into entries; the English texts are the ones split, in a folder of the test's own.</summary>
public class DialogueSplitTests : GameTest
{
    /// <summary>
    /// Builds a repeatable text of words with different lengths: word0x, word1xx, word2xxx,
    /// word3xxxx, word4 and so on. The counter is raised between the digit and the padding, which
    /// is why word0 already has one x. The text is cut at length, possibly inside a word, and a
    /// space left at the cut is trimmed, so the result can be one character shorter than asked.
    /// </summary>
    private static string Words(int length)
    {
        var words = new List<string>();
        int i = 0;
        while (string.Join(' ', words).Length < length) words.Add($"word{i++ % 10}{new string('x', i % 5)}");
        var text = string.Join(' ', words);
        return text[..length].TrimEnd();
    }

    [Theory]
    [InlineData(250, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 100)]
    [InlineData(60, 20)]
    public void Lines_split_by_characters_keep_every_word_whole_within_the_limit_and_each_line_as_full_as_it_can_be(int length, int max)
    {
        var text = Words(length);
        var pieces = DialogueUtility.SplitDialogueEntryText(text, max).Split('|');

        // Rounds the division up: 250 characters at 100 need at least 3 pieces, 101 need 2.
        Assert.True(pieces.Length >= (length + max - 1) / max);
        if (length <= max) Assert.Single(pieces);
        Assert.All(pieces, p => Assert.InRange(p.Length, 1, max));
        Assert.Equal(text.Split(' '), pieces.SelectMany(p => p.Split(' ')).ToArray());
        // A piece may end early only when the next word does not fit. With a limit of 20 the first
        // piece is "word0x word1xx", 14 characters, and adding a space and word2xxx would make 23.
        for (int i = 0; i + 1 < pieces.Length; i++)
            Assert.True(pieces[i].Length + 1 + pieces[i + 1].Split(' ')[0].Length > max, $"line {i} had room for the next word");
    }

    [Fact]
    public void Splitting_a_database_makes_one_entry_per_piece_in_order_and_leaves_an_entry_without_the_language_alone()
    {
        // The entry's text in the language being played is split: English, whatever an earlier test chose.
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage;
        var database = new DialogueDatabase();
        var conversation = new Conversation("Test", 1, 2);
        var longEntry = new DialogueEntry { ActorId = 1, DialogueText = "old" };
        // The field for the current language is what gets split; the old DialogueText must not
        // survive.
        longEntry.Fields.Add(new DialogueField("en", Words(250)));
        // Without an English field the entry keeps its own text, but the "|" in it still parts it
        // in two and the spaces around the cut are dropped.
        var untranslated = new DialogueEntry { ActorId = 2, DialogueText = "kept as it is, even with a | in it" };
        untranslated.Fields.Add(new DialogueField("xx", "other language"));
        conversation.Entries.AddRange([longEntry, untranslated]);
        database.Conversations.Add(conversation);

        DialogueUtility.SplitDialogueDatabase(database, 100);

        var texts = conversation.Entries.Select(e => e.DialogueText).ToArray();
        // Three pieces of the long text plus two of the untranslated one.
        Assert.Equal(5, texts.Length);
        Assert.Equal(Words(250), string.Join(' ', texts[..3]));
        // Pieces keep the speaker of the entry they came from.
        Assert.Equal(new[] { 1, 1, 1, 2, 2 }, conversation.Entries.Select(e => e.ActorId).ToArray());
        Assert.Equal(new[] { "kept as it is, even with a", "in it" }, texts[3..]);
    }
}
