/*
 * Opens the picture book from its button in a running game, pages through it and checks what is
 * shown and when the gem is paid. Each test starts the main scene and dismisses the opening offer
 * before it touches the book. Reaching the last page triggers the reward, so tests that need the
 * gem click NextPage until that button disappears. The claim is kept in the book's state, which
 * has to survive a scene load.
 */
using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Engine;
using Game.Tests.UI;
using Book = Brindlemoor.UI.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The picture book: its pages, its buttons and its one gem.</summary>
public sealed class PictureBookTests : UiGameTest
{
    /// <summary>
    /// Inactive objects are included because the book is looked up while it is still closed, too.
    /// </summary>
    private static Book TheBook => World.FindObjectOfType<Book>(includeInactive: true)!;

    private static int Gems => Player.Instance.GetResourceAmount(ResourceType.Gems);

    [Fact]
    public void Paging_to_the_last_of_its_eight_pages_pays_one_gem_once_for_good()
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        // Counted after the offer is gone, so that a later difference comes from the book.
        int gems = Gems;
        using var log = new LogCapture();
        pointer.Click(Named("PictureBookButton"));
        host.Step();
        var book = TheBook;
        Assert.True(book.entries.Count >= 8);
        Assert.All(book.entries, e => Assert.NotNull(e.sprite));
        Assert.False(Named("PreviousPage").ActiveSelf);

        // The gem count is checked before each click, so paying too early fails. With eight pages
        // there are seven clicks, and only the seventh may pay.
        for (int page = 1; page < book.entries.Count; page++)
        {
            Assert.Equal(gems, Gems);
            pointer.Click(Named("NextPage"));
            Assert.Equal(page, book.Cursor);
            Assert.Equal(book.entries[page].text, book.text!.Term);
            Assert.True(Named("PreviousPage").ActiveSelf);
        }
        Assert.False(Named("NextPage").ActiveSelf);
        Assert.Equal(gems + 1, Gems);
        // The log is a second witness: the reward ran once, not merely that the total rose by one.
        Assert.Single(log.Messages(LogLevel.Info), m => m == Book.RewardLog);

        // Back and forth again, and in the next game: no second gem.
        pointer.Click(Named("PreviousPage"));
        pointer.Click(Named("NextPage"));
        Assert.Equal(gems + 1, Gems);
        // The test does not save before this load, yet the claim must still be there afterwards.
        SceneManager.LoadSceneImmediate(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        Assert.True(TheBook.state.WasRewardClaimed);
        // A fresh baseline, as the new game's total need not equal the one counted before.
        int now = Gems;
        pointer.Click(Named("PictureBookButton"));
        while (Named("NextPage").ActiveSelf) pointer.Click(Named("NextPage"));
        Assert.Equal(now, Gems);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    public void The_goal_is_told_the_Warden_at_the_bottom_of_the_abyss_on_the_tutorials_last_step_and_the_books_last_page(string language)
    {
        // Chosen before the game starts, so its texts are built in this language; the finally
        // block restores the default for later tests, even when an assertion fails.
        Services.Localization.LocalizationManager.CurrentLanguage = language;
        try
        {
            StartGame(MainScene.Name);
            host.Step();
            Boosters.InitialOffer.Dismiss();
            // Soft hyphens are invisible break hints that would spoil a plain text match.
            var warden = Services.Localization.LocalizationManager.GetTranslation("Cards/HollowWarden").Replace(Engine.UI.TextLayout.SoftHyphen, "");
            // "The Hollow Warden" without its article, which a sentence declines ("den Hohlen Wächter").
            var name = warden.Split(' ')[^1];
            var stage = GameContent.Database.All<Services.Tutorials.TutorialStage>().Single(s => s.stageName == "Go Playing");
            Assert.Contains(name, Services.Localization.LocalizationManager.GetTranslation(stage.steps[^1].text));

            pointer.Click(Named("PictureBookButton"));
            host.Step();
            while (Named("NextPage").ActiveSelf) pointer.Click(Named("NextPage"));
            // Reads the text actually displayed, where the paging test compares only the term.
            Assert.Contains(name, TheBook.text!.GetComponent<Engine.UI.Text>()!.Value);
        }
        finally { Services.Localization.LocalizationManager.CurrentLanguage = Services.Localization.LocalizationManager.DefaultLanguage; }
    }

    [Fact]
    public void Closing_the_book_while_its_gem_flies_leaves_no_gem_hanging_on_the_screen()
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        pointer.Click(Named("PictureBookButton"));
        while (Named("NextPage").ActiveSelf) pointer.Click(Named("NextPage"));
        // Three steps are enough for the gem to set off but not to arrive, so the book closes in
        // mid-flight.
        host.Step(3);
        var particles = TheBook.currencyParticles!;
        Assert.Equal(1, particles.FlyingCount);

        pointer.Click(Named("ClosePictureBook"));
        host.Step(60);
        Assert.Equal(0, particles.FlyingCount);
        Assert.True(particles.isCurrencyAnimationFinished);
        // Looks at the screen itself as well as the counter; a gem image that is merely hidden is
        // allowed.
        Assert.DoesNotContain(World.FindObjectsOfType<Engine.UI.Image>(), i => i.GameObject.Name == "Gem" && i.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_book_of_one_page_pays_as_soon_as_it_opens_and_shows_no_buttons()
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        int gems = Gems;
        // Keeps only the first page, which is then also the last, so opening the book must pay
        // without any paging.
        TheBook.entries.RemoveRange(1, TheBook.entries.Count - 1);
        pointer.Click(Named("PictureBookButton"));
        host.Step();

        Assert.Equal(gems + 1, Gems);
        Assert.False(Named("NextPage").ActiveSelf);
        Assert.False(Named("PreviousPage").ActiveSelf);
    }
}
