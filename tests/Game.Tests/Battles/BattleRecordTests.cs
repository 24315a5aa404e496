/*
 * Brings battles into chosen states in two ways: by saving a running fight and starting the main
 * scene again, or by handing Load a record built by hand. A record holds indices, counts of the
 * dead and flags, while the living fighters are recognised by the battle tags on their board
 * cards, so a test must tag the cards before it calls Load. A battle place whose BoardCard is null
 * is a corpse. The later tests cover time: the bought fast-forward, the board's speed around a
 * battle, and the fading damage texts.
 */
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Battles.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Effects;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Game.Tests.Battles;

/// <summary>A battle saved and continued, records that no longer fit the board, the fast-forward unlock and the damage texts.</summary>
public class BattleRecordTests : BattleTest
{
    private static Card Content(string id) => GameContent.Database.Get<Card>(id);

    /// <summary>
    /// Saves and starts the main scene again from that save. The zero-length frame lets the scene
    /// come up without battle time passing, so health can be compared exactly. Board cards held
    /// from before belong to the old scene, and managers must be fetched again afterwards.
    /// </summary>
    private void Reload()
    {
        SaveManager.Instance.Save();
        StartGame(MainScene.Name);
        host.Step(0f);
    }

    [Fact]
    public void A_battle_saved_mid_fight_resumes_with_its_fighters_corpses_attacking_side_and_next_blow()
    {
        var first = Put(Content("card.villager"), 4, 2);
        var second = Put(Content("card.villager"), 6, 2);
        var hare = PutBeast((Brindlemoor.Creatures.CreatureCard)Content("card.moor_hare"));
        var wolf = PutBeast((Brindlemoor.Creatures.CreatureCard)Content("card.grey_wolf"));
        Fight(new[] { first, second }, new[] { hare, wolf });
        // Until the hare is dead and the creatures' side has had its turn.
        host.StepUntil(() => Battles.CreaturesKilled == 1 && Battles.CurrentVillagers.Any(v => Health(v.BoardCard!) < 5), 5000);
        // The record, the count of the living and the healths are taken in the same frame, with no
        // step before the reload, so they describe one moment.
        var saved = (BattleManager.SaveData)Battles.Save();
        int living = Battles.CurrentVillagers.Count(v => v.BoardCard is not null);
        // Sorted by id and then health, because cards need not come back in the same order after
        // loading.
        var healths = Cards.BoardCards.Select(c => (c.Card!.Id, Health(c))).OrderBy(p => p).ToArray();
        Assert.True(saved.IsBattleStarted);

        Reload();

        var b = Battles;
        Assert.True(b.IsInBattle && b.IsBattleStarted);
        Assert.True(Pause.IsHardPaused);
        Assert.Equal(healths, Cards.BoardCards.Select(c => (c.Card!.Id, Health(c))).OrderBy(p => p).ToArray());
        Assert.Equal(living, b.CurrentVillagers.Count(v => v.BoardCard is not null));
        // Corpses keep their places, so the side still counts two villagers even if one has died.
        Assert.Equal(2, b.CurrentVillagers.Count);
        // The hare was put in first but is dead, so the wolf comes first and the corpse is the
        // null behind it.
        Assert.Equal(new[] { "card.grey_wolf", null }, b.CurrentCreatures.Select(c => c.BoardCard?.Card?.Id));
        Assert.Same(b.corpseCard, b.CurrentCreatures[1].View.Card);
        // The arrangement is reversed exactly when the villagers attack, which makes the restored
        // attacking side visible.
        Assert.Equal(saved.IsVillagersAttack, b.oponents.ReverseArrangement);
        var resaved = (BattleManager.SaveData)b.Save();
        Assert.Equal((saved.VillagersKilled, saved.CreaturesKilled), (resaved.VillagersKilled, resaved.CreaturesKilled));
        // The next blow is the saved one while it names a living attacker; past them (saved between two turns) the turn starts afresh.
        var attackers = saved.IsVillagersAttack ? b.CurrentVillagers : b.CurrentCreatures;
        int livingAttackers = attackers.Count(a => a.BoardCard is not null);
        // With two living attackers a saved index of 0 or 1 is kept, while 2 is past them and 0 is
        // expected in its place.
        Assert.Equal(saved.AttackerIndex < livingAttackers ? saved.AttackerIndex : 0, resaved.AttackerIndex);

        RunBattle();
        Assert.False(Pause.IsHardPaused);
        // Tags left behind would make a later load count these cards as fighters.
        Assert.DoesNotContain(Cards.BoardCards, c => c.Tags.Count > 0);
    }

    /// <summary>
    /// The board below has two living villagers and one living creature, so attacker indices 0 and
    /// 1 and victim index 0 are in range. In the fourth row attacker 1 is valid, but victim 1 is
    /// the corpse behind the only creature.
    /// </summary>
    public static TheoryData<int, int, int, int> Indices => new()
    {
        // saved attacker and victim indices, villagers and creatures already dead
        { 0, 0, 0, 0 },
        { 5, 0, 0, 0 },
        { 0, 7, 0, 1 },
        { 1, 1, 1, 1 },
        { -3, 2, 0, 0 },
        // A damaged record: negative or huge counts of the dead.
        { 0, 0, -4, -9 },
        { 0, 0, 100000, 0 },
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_restored_battle_with_indices_past_its_living_fighters_draws_again_and_plays_out(int attacker, int attacked, int villagersDead, int creaturesDead)
    {
        var first = Put(Content("card.villager"), 4, 2);
        var second = Put(Content("card.villager"), 6, 2);
        // The creature in this variable is a moor hare, the only living one on its side.
        var wolf = PutBeast((Brindlemoor.Creatures.CreatureCard)Content("card.moor_hare"));
        // Load finds its fighters by these tags, so they must be on the cards first.
        foreach (var v in new[] { first, second }) v.AddTag(BattleManager.BattleVillagerTag);
        wolf.AddTag(BattleManager.BattleCreatureTag);

        Battles.Load(new BattleManager.SaveData
        {
            AttackerIndex = attacker, AttackedIndex = attacked, VillagersKilled = villagersDead, CreaturesKilled = creaturesDead,
            IsBattleStarted = true, IsVillagersAttack = true,
        });
        // Counts of the dead are held between 0 and 64: -4 adds no corpse and leaves 2 villagers,
        // while 100000 adds 64 and makes 66.
        Assert.Equal(2 + Math.Clamp(villagersDead, 0, 64), Battles.CurrentVillagers.Count);
        Assert.Equal(1 + Math.Clamp(creaturesDead, 0, 64), Battles.CurrentCreatures.Count);

        RunBattle();
        Assert.True(wolf.IsDestroyed);
        Assert.False(Pause.IsHardPaused);
    }

    [Fact]
    public void A_saved_battle_whose_fighters_are_gone_ends_cleanly_and_one_with_no_battle_does_nothing()
    {
        // Only a villager is tagged, so the restored battle has no creature to fight.
        var villager = Put(Content("card.villager"), 4, 2);
        villager.AddTag(BattleManager.BattleVillagerTag);
        var record = new BattleManager.SaveData { AttackerIndex = 0, AttackedIndex = 0, IsBattleStarted = true, IsVillagersAttack = true };

        Battles.Load(record);
        // One frame is enough for the battle to notice and to undo everything it set up: the
        // pause, the backdrop and the villager's tag.
        host.Step();
        Assert.False(Battles.IsInBattle);
        Assert.False(Pause.IsHardPaused);
        Assert.False(Battles.backgroundImage.GameObject.ActiveSelf);
        Assert.Empty(villager.Tags);

        Battles.Load(new BattleManager.SaveData());
        Assert.False(Battles.IsInBattle);
        // Without a battle both indices are saved as -1, which no fighter has, so the record
        // cannot be taken for a fight at its first blow.
        Assert.Equal((-1, -1), (((BattleManager.SaveData)Battles.Save()).AttackerIndex, ((BattleManager.SaveData)Battles.Save()).AttackedIndex));
    }

    [Fact]
    public void Fast_forward_is_bought_once_for_gems_then_switches_every_battle_to_four_times_and_back_to_one_after()
    {
        var button = Battles.fastForwardButton;
        var events = new List<string>();
        GameContext.Seams.Analytics.LogEvent = events.Add;
        // Exactly 5 gems more than the price, so the balance after the purchase shows that it was
        // paid once.
        Player.Instance.GetResource(ResourceType.Gems).SetAmount(button.cost + 5);

        // Locked: a press offers the unlock; declining keeps it locked and the gems.
        button.Press();
        // A closed notification may still be found for a while, so destroyed ones are left out
        // before a single one is demanded.
        var offer = World.FindObjectsOfType<AppliableNotification>().Single(n => !n.IsDestroyed);
        Assert.Equal("100", offer.localizationParams!.Values["Cost"]);
        // Okay closes the offer without buying; Apply, used further down, is what pays.
        offer.Okay();
        host.Step(3);
        Assert.False(button.WasPurchased);
        Assert.Equal(button.disabledColor, button.off.Color);
        Assert.True(button.priceTag!.ActiveSelf);
        Assert.Equal("100", button.priceLabel!.Value);

        button.Press();
        World.FindObjectsOfType<AppliableNotification>().Single(n => !n.IsDestroyed).Apply();
        Assert.True(button.WasPurchased);
        Assert.Equal(5, Player.Instance.GetResourceAmount(ResourceType.Gems));
        Assert.Equal(button.enabledColor, button.off.Color);
        Assert.False(button.priceTag.ActiveSelf);
        // Each press is logged whether or not it led to a purchase, and so far there were two.
        Assert.Equal(new[] { FastForwardButton.ClickedEvent, FastForwardButton.ClickedEvent }, events);

        button.Press();
        Assert.True(button.IsOn);
        Assert.True(button.on.GameObject.ActiveSelf && !button.off.GameObject.ActiveSelf);
        // Switched on outside a battle, the button leaves the time scale alone; the multiplier
        // applies only during a fight.
        Assert.Equal(1f, Time.TimeScale);

        // Fine frames, so that rounding the waits to whole frames hardly counts.
        host.FrameSeconds = 0.01f;
        var villager = Put(Fighter("card.test_quick", 9, 1), 4, 2);
        Fight(new[] { villager }, new[] { PutBeast(Beast("card.test_slow", 2, 1)) });
        host.Step();
        Assert.Equal(Battles.fastForwardMultiplier, Time.TimeScale);
        double quick = RunBattle();
        Assert.Equal(1f, Time.TimeScale);

        // Switches fast-forward off again for the comparison, which is also the state that gets
        // saved below.
        button.Press();
        Fight(new[] { villager }, new[] { PutBeast(Beast("card.test_slow", 2, 1)) });
        double slow = RunBattle();
        // Scaled game time passes four times as fast; the same battle takes about four times the frames without it.
        Assert.InRange(slow / quick, 3.6, 4.1);

        // The unlock and the switch live in the lasting file and survive a new game.
        SaveManager.Instance.Save();
        // Only the game's own save is deleted, so whatever the button still knows afterwards came
        // from the other file.
        SaveManager.DeleteSave(Brindlemoor.SaveLocation.Game);
        StartGame(MainScene.Name);
        host.Step(0f);
        Assert.True(BattleManager.Instance.fastForwardButton.WasPurchased);
        // Off because it was off when saved; the purchase and the switch are kept separately.
        Assert.False(BattleManager.Instance.fastForwardButton.IsOn);
    }

    [Fact]
    public void A_battle_runs_at_its_own_speed_and_gives_the_village_its_speed_back_as_last_chosen()
    {
        var speed = World.FindObjectOfType<GameSpeed>()!;
        speed.Set(1);
        var villager = Put(Fighter("card.test_calm", 9, 1), 4, 2);
        Fight(new[] { villager }, new[] { PutBeast(Beast("card.test_calm_prey", 2, 1)) });
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        // The speed keys during the fight choose the board's speed for afterwards.
        speed.Set(2);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        RunBattle();
        Assert.Equal(speed.Speed, Time.TimeScale);
        Assert.Equal(4f, Time.TimeScale);
    }

    [Fact]
    public void A_damage_text_rises_its_speed_while_fading_and_goes_back_to_the_pool_and_two_at_once_use_two_texts()
    {
        // At a tenth of a second per frame, the one-second life of a text is exactly ten frames.
        host.FrameSeconds = 0.1f;
        var effect = Battles.cardContainerPrefab.Instantiate(Battles.villagersContainer).damageEffect;
        (effect.fontSize, effect.speed, effect.color) = (28f, 28f, Color.White);
        var pool = TextPool.Instance;
        // Counted before the first Play, so an equal count at the end means that both texts were
        // given back.
        int free = pool.CountInactive;

        effect.Text = "3";
        host.Step();
        effect.Play();
        // The second Play comes in the same frame, while the first text is still in use, so it
        // must take another one.
        effect.Play();
        // The layer's children are filtered to active texts, so that idle ones are not counted.
        var texts = FloatingTextEffectLayer.Instance.Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).Where(t => t is { GameObject.ActiveSelf: true }).ToList();
        Assert.Equal(2, texts.Distinct().Count());
        var text = texts[0]!;
        var start = text.Transform.LocalPosition;
        Assert.Equal("3", text.Value);

        var alphas = new List<float>();
        // Stops one frame short of the end, while the text is still active. Opacity after frame k
        // is 1 - (k/10) squared: 0.99 after the first, 0.75 after the fifth and 0.19 after the
        // ninth.
        for (int i = 0; i < 9; i++) { host.Step(); alphas.Add(text.Color.A); }
        // In-quadratic: little is gone at first, most at the end; a tenth of the second per frame.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => 1f - (k / 10f) * (k / 10f)), alphas, (a, b) => MathF.Abs(a - b) < 1e-3f);
        // Nine frames at a speed of 28 rise 25.2; the 2.8 of the tenth frame completes the 28.
        Assert.Equal(28f, text.Transform.LocalPosition.Y - start.Y + 2.8f, 1);
        // The tenth frame ends the second, and the text is switched off and put back under the
        // pool.
        host.Step();
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, text.Transform.Parent);
        Assert.Equal(free, pool.CountInactive);

        effect.alphaFade = false;
        effect.Play();
        // Both earlier texts are inactive by now, so the single active one belongs to this Play.
        var steady = FloatingTextEffectLayer.Instance.Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).OfType<Text>().Single(t => t.GameObject.ActiveSelf);
        host.Step(9);
        // With the fade off, the text is still fully opaque after nine frames, where a fading one
        // would be at 0.19.
        Assert.Equal(1f, steady.Color.A);
    }
}
