/*
 * Follows CardLockManager through a start without a record, unlocking, saving and loading.
 * OnEmptyData or Load comes first and OnAfterLoad completes either path, so keep that order when
 * adding cases.
 */
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Selling;

public class CardLockTests
{
    [Fact]
    public void Only_cards_authored_as_locked_are_locked_until_unlocked_for_this_game()
    {
        World.Reset();
        var locks = new GameObject("CardLockManager").AddComponent<CardLockManager>();
        var secret = TestCards.Make<CasualCard>("card.secret");
        secret.isInitiallyLocked = true;
        var gone = TestCards.Make<CasualCard>("card.gone");

        locks.OnEmptyData();
        locks.OnAfterLoad();
        locks.UnlockCard(TestCards.Wood);
        Assert.False(locks.IsCardLocked(TestCards.Wood));
        Assert.False(locks.IsCardLocked(TestCards.Berry));
        Assert.True(locks.IsCardLocked(secret));
        locks.UnlockCard(secret);
        locks.UnlockCard(secret);
        Assert.False(locks.IsCardLocked(secret));
        // Wood and the secret card make two: unlocking a card that was not locked still records
        // it, while unlocking the secret one twice adds nothing.
        Assert.Equal(2, locks.UnlockedCards.Count);
        Assert.Equal(Brindlemoor.SaveLocation.Game, locks.SaveLocation);

        var record = (CardLockManager.State)locks.Save();
        // A null entry in a record must be dropped on loading, so the count below stays at 2.
        record.UnlockedCards.Add(null!);
        locks.Load(record);
        locks.OnAfterLoad();
        Assert.Equal(2, locks.UnlockedCards.Count);
        Assert.DoesNotContain(gone, locks.UnlockedCards);
    }
}
