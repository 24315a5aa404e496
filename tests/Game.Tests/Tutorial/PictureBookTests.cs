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
    private static Book TheBook => World.FindObjectOfType<Book>(includeInactive: true)!;

    private static int Gems => Player.Instance.GetResourceAmount(ResourceType.Gems);

    [Fact]
    public void Paging_to_the_last_of_its_eight_pages_pays_one_gem_once_for_good()
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        int gems = Gems;
        using var log = new LogCapture();
        pointer.Click(Named("PictureBookButton"));
        host.Step();
        var book = TheBook;
        Assert.True(book.entries.Count >= 8);
        Assert.All(book.entries, e => Assert.NotNull(e.sprite));
        Assert.False(Named("PreviousPage").ActiveSelf);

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
        Assert.Single(log.Messages(LogLevel.Info), m => m == Book.RewardLog);

        // Back and forth again, and in the next game: no second gem.
        pointer.Click(Named("PreviousPage"));
        pointer.Click(Named("NextPage"));
        Assert.Equal(gems + 1, Gems);
        SceneManager.LoadSceneImmediate(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        Assert.True(TheBook.state.WasRewardClaimed);
        int now = Gems;
        pointer.Click(Named("PictureBookButton"));
        while (Named("NextPage").ActiveSelf) pointer.Click(Named("NextPage"));
        Assert.Equal(now, Gems);
    }

    [Fact]
    public void A_book_of_one_page_pays_as_soon_as_it_opens_and_shows_no_buttons()
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        int gems = Gems;
        TheBook.entries.RemoveRange(1, TheBook.entries.Count - 1);
        pointer.Click(Named("PictureBookButton"));
        host.Step();

        Assert.Equal(gems + 1, Gems);
        Assert.False(Named("NextPage").ActiveSelf);
        Assert.False(Named("PreviousPage").ActiveSelf);
    }
}
