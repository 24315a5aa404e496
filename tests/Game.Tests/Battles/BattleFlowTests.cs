/*
 * Stages battles between made-up fighters whose numbers are small enough to work each blow out by
 * hand. A test puts villagers and creatures on the board, starts the battle with Fight, and
 * carries it on with Record, StepUntil or RunBattle while it watches board cards, battle views,
 * events and sounds. The last two arguments of Fighter and Beast are health and attack. A fighter
 * has both a board card and a battle view, and the two show a blow at different moments, so it
 * matters which one a test reads.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Battles;

/// <summary>Whole battles to the frame: who strikes when, for how much, the final strike, the loot, the corpses and the loss.</summary>
public class BattleFlowTests : BattleTest
{
    [Fact]
    public void A_battle_alternates_the_sides_villagers_first_each_blow_capped_by_the_victims_health_to_the_frame()
    {
        // With 5 health and 3 attack against 7 and 2, the villager needs three blows (7, 4, 1, 0)
        // and takes two in between (5, 3, 1), so he wins with 1 left.
        var villager = Put(Fighter("card.test_fighter", 5, 3), 8, 3);
        var wolf = PutBeast(Beast("card.test_brute", 7, 2));
        var b = Battles;
        // The banner, then per strike its countdown, wind-up, lunge and return; a frame passes at each change of side.
        double banner = b.fightMessage.swellTime + b.fightMessage.holdTime + b.fightMessage.fadeTime;
        // The attack time counts twice, for the lunge and for the way back. The board card changes
        // only once the attacker has returned, so each expected time includes the whole strike.
        double strike = b.attackCountdown + b.attackPreparationTime + 2 * b.attackTime;
        double frame = host.FrameSeconds;

        Fight(new[] { villager }, new[] { wolf });
        Assert.True(b.IsInBattle && b.IsBattleStarted);
        Assert.True(Pause.IsHardPaused);
        // Recording starts after the battle has opened but before any blow, and runs to its end,
        // so the checks after it see the finished battle.
        var changes = Record(villager, wolf);

        // Each entry is the time and then the health of villager and wolf. The side changes after
        // every blow here, so the nth blow comes n - 1 frames later than the strikes alone would
        // give.
        var expected = new List<(double, int[])>
        {
            (banner + strike, new[] { 5, 4 }),                     // 3 of 7
            (banner + 2 * strike + frame, new[] { 3, 4 }),         // 2 of 5
            (banner + 3 * strike + 2 * frame, new[] { 3, 1 }),     // 3 of 4
            (banner + 4 * strike + 3 * frame, new[] { 1, 1 }),     // 2 of 3
            // The last victim, and 3 is at least its 1: a final strike waits its pause and deals 1, not 3.
            (banner + 5 * strike + 4 * frame + b.finalAttackPause, new[] { 1, 0 }),
        };
        // Times are compared in hundredths, so floating point error in the sums does not count.
        Assert.Equal(expected.Select(e => (Math.Round(e.Item1, 2), e.Item2)), changes);
        Assert.False(Pause.IsHardPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(b.backgroundImage.GameObject.ActiveSelf);
        Assert.Empty(villager.Tags);
    }

    /// <summary>
    /// Dealt is the smaller of attack and health. An attack of 3 on 2 health deals 2 and kills; on
    /// 5 health it deals 3 and leaves 2. The last row is the edge where both are equal, which also
    /// kills.
    /// </summary>
    public static TheoryData<int, int, int, int> Caps => new()
    {
        // attack, victim's health, its health after the blow (0: killed), dealt
        { 3, 2, 0, 2 },
        { 3, 5, 2, 3 },
        { 2, 2, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void A_blow_deals_the_attack_capped_by_the_victims_health(int attack, int health, int after, int dealt)
    {
        var villager = Put(Fighter("card.test_striker", 9, attack), 8, 3);
        var target = PutBeast(Beast("card.test_target", health, 1));
        Fight(new[] { villager }, new[] { target });
        // Taken while the target is alive, because a killed creature's place is later given to a
        // corpse.
        var view = Battles.CurrentCreatures[0].View;

        // The blow shows on the battle card first, and on the board card once the attacker is back.
        host.StepUntil(() => view.GetCharacteristic(CardAttribute.Health) != health);
        Assert.Equal(health - dealt, view.GetCharacteristic(CardAttribute.Health));
        // At this moment the view already shows the blow and the board card does not; code that
        // reads health during a strike must know which of the two it wants.
        Assert.Equal(health, Health(target));
        host.StepUntil(() => Health(target) != health);
        Assert.Equal(after, Health(target));
        Assert.Equal(after == 0, target.IsDestroyed);
    }

    [Fact]
    public void Only_a_blow_that_kills_the_last_victim_is_a_final_strike_with_its_music_cut_bright_backdrop_shake_and_timed_sound()
    {
        var sounds = RecordSounds();
        // An attack of 2 on 3 health needs two blows: the first leaves 1 and is ordinary, the
        // second kills and is final.
        var villager = Put(Fighter("card.test_finisher", 9, 2), 8, 3);
        var target = PutBeast(Beast("card.test_tough", 3, 1));
        Fight(new[] { villager }, new[] { target });
        float backdrop = Battles.backgroundImage.Color.A;
        var attacker = Battles.CurrentVillagers[0].View.Transform;

        // First blow on the last victim, which it survives (2 of 3): an ordinary strike.
        float brightest = 0, widest = 0;
        var audio = Brindlemoor.Audio.AudioManager.Instance;
        var music = audio.GetSource(Battles.music);
        bool musicPlayed = false;
        // The condition also samples brightness and rotation while the battle is stepped, so a
        // peak between two blows is not missed.
        host.StepUntil(() =>
        {
            musicPlayed |= music is not null && audio.CurrentSource == music;
            brightest = MathF.Max(brightest, Battles.backgroundImage.Color.A);
            widest = MathF.Max(widest, MathF.Abs(attacker.LocalRotation));
            return Health(target) == 1;
        });
        // The first blow also falls on the last victim, so these checks show that being last is
        // not enough: the blow must kill.
        Assert.Equal(backdrop, brightest);
        Assert.Equal(0f, widest);
        Assert.DoesNotContain(Battles.finalAttackSound, sounds);
        Assert.True(musicPlayed);

        // The second kills it.
        var hits = new List<(string sound, double time)>();
        double start = Time.TotalTime;
        // From here sounds go to this recorder, which notes when each one starts, measured from
        // just after the first blow.
        GameContext.Seams.Sounds.Player = name => hits.Add((name, Math.Round(Time.TotalTime - start, 2)));
        host.StepUntil(() =>
        {
            // The battle may clear its villagers as it ends, so the last known transform is kept
            // when the list is empty.
            attacker = Battles.CurrentVillagers.Count > 0 ? Battles.CurrentVillagers[0].View.Transform : attacker;
            brightest = MathF.Max(brightest, Battles.backgroundImage.Color.A);
            widest = MathF.Max(widest, MathF.Abs(attacker.LocalRotation));
            return target.IsDestroyed;
        });
        Assert.NotSame(music, audio.CurrentSource);
        // The running maximum was still the resting value after the first blow, so the rise to
        // 1.15 times must come from the second.
        Assert.Equal(backdrop * 1.15f, brightest, 3);
        Assert.InRange(widest, 1f, Battles.finalAttackShakeAngle);
        // The final sound starts so that it ends on the blow, or with the lunge when it is longer than the lunge.
        var final = hits.Single(h => h.sound == Battles.finalAttackSound);
        // The last attack sound marks the moment of the killing blow.
        var hit = hits.Last(h => h.sound == Battles.attackSound);
        // A missing clip counts as length 0, which would put the final sound on the blow itself.
        // With a lunge of 0.3, say, a clip of 0.2 would start 0.2 before the blow and a clip of
        // 0.5 would start 0.3 before it.
        float clip = Brindlemoor.Audio.AudioManager.Instance.GetClip(Battles.finalAttackSound)?.Length ?? 0f;
        Assert.Equal(hit.time - Math.Min(clip, Battles.attackTime), final.time, 2);
        RunBattle();
        Assert.Equal(backdrop, Battles.backgroundImage.Color.A, 3);
    }

    [Fact]
    public void The_attackers_strike_from_the_last_joined_to_the_first_and_each_once_a_turn()
    {
        // The attacks 1, 2 and 4 all differ, so each drop in the target's health tells who struck.
        var first = Put(Fighter("card.test_first", 9, 1), 7, 3);
        var second = Put(Fighter("card.test_second", 9, 2), 8, 3);
        var third = Put(Fighter("card.test_third", 9, 4), 9, 3);
        // Health of 40 outlasts the two turns looked at, which take 7 each, and an attack of 1
        // kills none of the villagers in that time.
        var target = PutBeast(Beast("card.test_wall", 40, 1));
        Fight(new[] { first, second, third }, new[] { target });

        var changes = Record(target).Select(c => c.health[0]).Take(6).ToList();
        // 40 - 4 - 2 - 1, then a turn of the creature, then again in the same order.
        Assert.Equal(new[] { 36, 34, 33, 29, 27, 26 }, changes);
    }

    /// <summary>
    /// False leaves the victim as the only villager; true puts another on the board outside the
    /// battle, and then the game is not lost.
    /// </summary>
    public static TheoryData<bool> OtherVillager => new() { false, true };

    [Theory]
    [MemberData(nameof(OtherVillager))]
    public void The_last_villager_falling_loses_the_game_once_with_the_killers_card_after_the_battle_ends(bool anotherElsewhere)
    {
        // An attack of 5 meets 5 health, so the killer's first blow is enough. The card is kept in
        // a variable because the event must carry this very card.
        var killer = Beast("card.test_killer", 20, 5);
        var villager = Put(Fighter("card.test_victim", 5, 1), 8, 3);
        if (anotherElsewhere) Put(Fighter("card.test_bystander", 5, 1), 2, 0);
        var lost = new List<Card>();
        Action<Card> handler = lost.Add;
        GameContext.Events.Battles.GameLost.Subscribe(handler);
        var winLose = WinLoseNotificationManager.Instance;

        Fight(new[] { villager }, new[] { PutBeast(killer) });
        host.StepUntil(() => villager.IsDestroyed, 4000);
        host.Step(2);
        // The event comes with the death, while the notification is still held back; it is shown
        // only once the battle has ended.
        Assert.Equal(anotherElsewhere ? Array.Empty<Card>() : new Card[] { killer }, lost);
        Assert.Null(winLose.Shown);

        RunBattle();
        Assert.Equal(anotherElsewhere ? null : WinLoseType.Lose, winLose.Shown);
        // The end of the battle must not raise the event a second time.
        Assert.Equal(anotherElsewhere ? 0 : 1, lost.Count);
    }

    [Fact]
    public void A_killed_creature_drops_its_loot_in_the_slot_nearest_where_it_stood_and_an_empty_table_drops_nothing()
    {
        var hide = GameContent.Database.Get<Card>("card.hide");
        var loot = Beast("card.test_prey", 1, 1);
        // Equal minimum and maximum fix the quantity at 2, so chance has no part in the count.
        loot.drop.Add(new CreatureDrop { card = hide, minQuantity = 2, maxQuantity = 2 });
        var bare = Beast("card.test_bare", 1, 1);
        var villager = Put(Fighter("card.test_hunter", 9, 1), 0, 0);
        var slot = SlotManager.Instance.GetSlot((12, 4));
        // Spawned a little off the slot's centre, so the loot lands there only if the nearest slot
        // is worked out from where the creature stood.
        var prey = Spawn(loot, slot.Transform.Position + new Vector2(20, -30));
        var dropped = new List<BoardCard>();
        Action<BoardCard> heard = dropped.Add;
        GameContext.Events.Battles.CreatureDropped.Subscribe(heard);

        Fight(new[] { villager }, new[] { prey });
        RunBattle();

        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, d => Assert.Same(hide, d.Card));
        // A dropped card may lie in the slot itself or in a stack on it, and in a stack the slot
        // is asked of the stack.
        Assert.All(dropped, d => Assert.Same(slot, d.Slot ?? d.Stack?.Slot));
        // Counted before the second creature is spawned. It adds one card and its death removes
        // one, so an equal count afterwards means that nothing was dropped.
        int cards = Cards.BoardCards.Count;
        Fight(new[] { villager }, new[] { Spawn(bare, slot.Transform.Position) });
        RunBattle();
        Assert.Equal(2, dropped.Count);
        Assert.Equal(cards, Cards.BoardCards.Count);
    }

    [Fact]
    public void The_dead_become_corpses_at_the_end_of_their_side_and_the_helpers_can_join_before_the_fight()
    {
        var waiting = new HashSet<BoardCard>();
        var returned = new List<BoardCard>();
        // A plain set answers whether a villager was sent away, and RemoveVillager takes him out
        // of it, so calling the helper changes what the battle is told next.
        GameContext.Seams.Abyss.WasVillagerSent = waiting.Contains;
        GameContext.Seams.Abyss.RemoveVillager = v => { returned.Add(v); waiting.Remove(v); };
        var villager = Put(Fighter("card.test_leader", 9, 1), 3, 3);
        var helper = Put(Fighter("card.test_helper", 9, 1), 5, 3);
        waiting.Add(helper);
        var weak = PutBeast(Beast("card.test_weak", 1, 1));
        var strong = PutBeast(Beast("card.test_strong", 30, 1));

        // Without the immediate start the battle waits for its button, and helpers can be called
        // in that time.
        Fight(new[] { villager }, new[] { weak, strong }, immediate: false);
        Assert.False(Battles.IsBattleStarted);
        Battles.helpButton.OnClick.Invoke();
        var offered = Battles.helpersContainer.Children.Select(c => c.GameObject.GetComponent<Engine.UI.Button>()).Where(b => b is not null).ToList();
        // Only the waiting helper is offered; the villager already in the battle is not.
        Assert.Single(offered);
        offered[0]!.OnClick.Invoke();
        Assert.Equal(new[] { helper }, returned);
        Assert.Equal(new[] { villager, helper }, Battles.CurrentVillagers.Select(c => c.BoardCard));
        Assert.True(helper.HasTag(BattleManager.BattleVillagerTag));
        // No one is left to call: the helper button goes.
        Assert.False(Battles.helpButton.GameObject.ActiveSelf);

        Battles.battleButton.OnClick.Invoke();
        host.StepUntil(() => weak.IsDestroyed, 2000);
        // One more frame after the death lets the side be arranged again.
        host.Step();
        var creatures = Battles.CurrentCreatures;
        // The survivor moves to index 0 whatever its place before, and the dead one keeps a place
        // behind it with no board card and the corpse card in its view.
        Assert.Same(strong, creatures[0].BoardCard);
        Assert.Null(creatures[1].BoardCard);
        Assert.Same(Battles.corpseCard, creatures[1].View.Card);
        Assert.Equal(1, Battles.CreaturesKilled);
    }
}
