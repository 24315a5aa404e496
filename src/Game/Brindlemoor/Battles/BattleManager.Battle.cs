/*
 * Runs a battle as one coroutine, Battle, which sets up the screen, gathers two sides, waits for
 * the start flag, then lets the sides take turns until one has nobody alive. Strike plays out a
 * blow and turns a fallen victim into a corpse; EndFight and Finish close the battle. Both lists
 * keep the living in front and the corpses at the tail, with the kill counters marking the border.
 * Save records counters and strike indices, while the fighters are found again by their board
 * cards' tags; Load restarts the coroutine from such a record.
 */
using System.Collections;
using System.Numerics;
using Brindlemoor.Audio;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Tweens;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;

namespace Brindlemoor.Battles;

public sealed partial class BattleManager
{
    /// <summary>
    /// Bounds the corpse cards built for a restored side, on top of the limit Load applies.
    /// </summary>
    private const int MaxSavedCorpses = 64;

    /// <summary>
    /// Has two entrances: a new battle passes both card lists and no record, a restored one passes
    /// a record and null lists. The caller keeps the coroutine in lastBattle so that Load can stop
    /// it.
    /// </summary>
    private IEnumerator Battle(List<BoardCard>? villagers, List<BoardCard>? creatures, bool startImmediate, SaveData? saveData)
    {
        // Leaves before the try, so a refused start does not reach the finally and release the
        // holds of the battle already running.
        if (isInBattle) yield break;
        hardPause = new HardPauseContext();
        boardTimeScale = Time.TimeScale;
        try
        {
            // ---- set-up
            helpersContainer.GameObject.SetActive(false);
            // Switched back on here because StartBattle hides both buttons and FindHelpers hides
            // the help button when nobody can join.
            helpButton.GameObject.SetActive(true);
            battleButton.GameObject.SetActive(true);
            backgroundImage.GameObject.SetActive(true);
            oponents.GameObject.SetActive(true);
            SideOf(villagersContainer).SetAsLastSibling();
            // True means the villagers are striking. Save reads the side from this flag, so it has
            // to change together with the attacker and victim variables.
            oponents.ReverseArrangement = true;
            currentVillagers.Clear();
            currentCreatures.Clear();
            foreach (var row in new[] { villagersContainer, creaturesContainer })
                foreach (var child in row.Children.ToArray()) DestroyImmediate(child.GameObject);
            // Set before the sides are gathered: from here on a second StartBattle is refused. The
            // start flag is lowered before StartBattle() may raise it further down.
            isInBattle = true;
            isBattleStarted = false;
            // A damaged record's counts stay within what a battle can hold.
            villagersKilled = new KillCounter(Math.Clamp(saveData?.VillagersKilled ?? 0, 0, MaxSavedCorpses));
            creaturesKilled = new KillCounter(Math.Clamp(saveData?.CreaturesKilled ?? 0, 0, MaxSavedCorpses));

            // ---- sides
            if (saveData is not null)
            {
                var board = BoardParts.BoardCards;
                // The record holds no cards, just counts and indices, so the tags on the board
                // cards tell who was fighting and on which side.
                foreach (var card in board.FindBoardCardsWithTag(BattleVillagerTag).ToArray()) AddVillager(card);
                foreach (var card in board.FindBoardCardsWithTag(BattleCreatureTag).ToArray()) AddCreature(card);
                // A saved side whose cards are all gone (their kind left the game) has nothing to fight.
                if (currentVillagers.Count == 0 || currentCreatures.Count == 0)
                {
                    EndFight();
                    Finish();
                    yield break;
                }
                // Corpses are added after the living, because the index arithmetic of the fight
                // expects them at the tail of the list.
                for (int i = 0; i < villagersKilled.Count; i++) AddDeadVillager();
                for (int i = 0; i < creaturesKilled.Count; i++) AddDeadCreature();
                // Raises the start flag at once, so the wait below is passed without a frame's
                // delay; otherwise the battle button raises it.
                if (saveData.IsBattleStarted) StartBattle();
                else FindHelpers();
            }
            else
            {
                foreach (var card in villagers!) if (EngineObject.Exists(card)) AddVillager(card);
                foreach (var card in creatures!) if (EngineObject.Exists(card)) AddCreature(card);
                if (startImmediate) StartBattle();
                else FindHelpers();
            }

            while (!isBattleStarted) yield return null;

            // ---- the fight
            if (fastForwardButton.WasPurchased) ApplyFastForwardState();
            else Time.TimeScale = battleTimeScale = 1f;
            musicContext = new AudioContext(music);
            // These variables are swapped at each change of side, while the fields stay put. Lists
            // and counters are references, so a death counted through victimsKilled reaches the
            // field that Save reads.
            var attackers = currentVillagers;
            var victims = currentCreatures;
            var attackerRow = villagersContainer;
            var victimRow = creaturesContainer;
            var attackersKilled = villagersKilled;
            var victimsKilled = creaturesKilled;
            // A null record does not match this pattern, so in a new battle the villagers strike
            // first.
            if (saveData is { IsVillagersAttack: false })
            {
                (attackers, victims) = (victims, attackers);
                (attackerRow, victimRow) = (victimRow, attackerRow);
                (attackersKilled, victimsKilled) = (victimsKilled, attackersKilled);
                // The screen follows, as at every change of side: otherwise the next save would name the wrong side.
                SideOf(attackerRow).SetAsLastSibling();
                oponents.ReverseArrangement = false;
            }
            // Marks that the first strike should repeat the saved attacker and victim; it is
            // cleared as soon as the victim is chosen.
            bool restoredStrike = saveData is not null;
            if (restoredStrike) attackerIndex = saveData!.AttackerIndex;
            if (!restoredStrike || attackerIndex < 0 || attackerIndex >= attackers.Count - attackersKilled.Count) attackerIndex = 0;
            yield return fightMessage.Play();

            // Each pass is one side's turn, in which its living members strike one after another.
            while (true)
            {
                bool over = false;
                if (!restoredStrike) attackerIndex = 0;
                while (attackerIndex < attackers.Count - attackersKilled.Count)
                {
                    yield return new WaitForSeconds(attackCountdown);

                    int living = victims.Count - victimsKilled.Count;
                    // Valid victims are 0 to living - 1, since corpses lie behind them. A saved
                    // index outside that range gives way to a random one.
                    if (restoredStrike && saveData!.AttackedIndex >= 0 && saveData.AttackedIndex < living) attackedIndex = saveData.AttackedIndex;
                    else attackedIndex = Rng.Range(0, Math.Max(0, living));
                    restoredStrike = false;

                    // A side's defeat is noticed here, before the next strike. If the last
                    // attacker of a turn kills the last victim, the beaten side's turn passes
                    // without a strike, and the winners' next turn ends the fight.
                    if (attackers.Count - attackersKilled.Count <= 0 || living <= 0)
                    {
                        EndFight();
                        over = true;
                        break;
                    }

                    // Counts back from the last living attacker. With 4 entries, 1 of them dead,
                    // index 0 gives 4 - 0 - 1 - 1 = 2, the entry just before the corpse; index 2
                    // gives entry 0.
                    var attacker = attackers[attackers.Count - attackerIndex - attackersKilled.Count - 1];
                    var victim = victims[attackedIndex];
                    yield return Strike(attacker, victim, victimRow, victims, victimsKilled, living == 1);
                    attackerIndex++;
                }
                restoredStrike = false;

                // ---- side swap
                (attackers, victims) = (victims, attackers);
                (attackerRow, victimRow) = (victimRow, attackerRow);
                (attackersKilled, victimsKilled) = (victimsKilled, attackersKilled);
                // The new attackers' side goes last among its siblings and the arrangement flag
                // flips, keeping the screen and the saved side in step with the swapped variables.
                SideOf(attackerRow).SetAsLastSibling();
                oponents.ReverseArrangement = !oponents.ReverseArrangement;

                if (over) break;
                // Without this a turn of a side with nobody alive would run through without giving
                // up a frame.
                yield return null;
                if (!isInBattle) break;
            }
            Finish();
        }
        finally
        {
            // Also covers an exit by exception. After Finish it does nothing more, because
            // ReleaseHolds clears what it has disposed.
            ReleaseHolds();
        }
    }

    /// <summary>One attacker's blow on one victim, its animation, the damage, and the victim's death.</summary>
    private IEnumerator Strike(BattleCard attacker, BattleCard victim, RectTransform victimRow, List<BattleCard> victims, KillCounter victimsKilled, bool lastVictim)
    {
        // Both cards are present because Battle picks from the living part of the lists; a corpse
        // has no board card.
        var attackerCard = attacker.BoardCard!;
        var victimCard = victim.BoardCard!;
        int health = victimCard.GetCharacteristic(CardAttribute.Health);
        int attack = attackerCard.GetCharacteristic(CardAttribute.Attack);
        // Capped at the health left, so attack 5 against health 3 shows and deals 3. The uncapped
        // attack decides whether the blow is final.
        int damage = Math.Min(health, attack);
        bool final = lastVictim && attack >= health;

        var view = attacker.View.Transform;
        var oldParent = view.Parent!;
        var rect = (RectTransform)view;
        var size = rect.LocalRect.Size;
        var start = view.Position;
        var homeScale = view.LocalScale;
        // Lifts the card out of its row for the animation. Size, position and scale are read
        // beforehand, since the new parent and anchors can change them.
        view.SetParent(attackerLayer, true);
        // The card fills its frame in the row; over the attacker layer it keeps its own size instead of
        // stretching to the whole screen.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        // Puts the card back where it stood, as the new anchors and size may have shifted it.
        view.Position = start;
        var scale = view.LocalScale;
        var grown = scale * (1f + cardScaleAmplitude);
        float backdrop = backgroundImage.Color.A;
        if (final)
        {
            // The music stops ahead of the final blow. Clearing the field keeps ReleaseHolds from
            // disposing it again.
            musicContext?.Dispose();
            musicContext = null;
            // Runs alongside the wind-up below and lasts as long: the backdrop's alpha rises by 15
            // percent of itself while the card shakes.
            StartCoroutine(Animate(attackPreparationTime, Easings.InOutQuad, t =>
            {
                backgroundImage.Color = backgroundImage.Color.WithAlpha(backdrop + (backdrop * 1.15f - backdrop) * t);
                view.LocalRotation = MathF.Sin(t * finalAttackShakeCount * 2f * MathF.PI) * finalAttackShakeAngle;
            }));
        }

        // Wind-up.
        yield return Animate(attackPreparationTime, Easings.InQuad, t => view.LocalScale = Vector2.Lerp(scale, grown, t));
        // The shake's sine need not end exactly on 0, so the card is set straight before the
        // lunge.
        view.LocalRotation = 0f;

        if (final)
        {
            yield return new WaitForSeconds(finalAttackPause);
            float clip = framework?.Audio is { IsDestroyed: false } audio ? audio.GetClip(finalAttackSound)?.Length ?? 0f : 0f;
            // Timed to end on the blow; a sound longer than the lunge starts with it.
            float delay = attackTime - clip;
            // With a lunge of 0.5 and a clip of 0.3 the sound waits 0.2; with a clip of 0.8 the
            // delay is negative and it plays at once.
            if (delay > 0f) StartCoroutine(CoroutineUtility.DelayedInvoke(() => GameSounds.Play(finalAttackSound), delay));
            else GameSounds.Play(finalAttackSound);
        }

        // Lunge.
        var target = victim.View.Transform.Position;
        yield return Animate(attackTime, Easings.InQuad, t =>
        {
            view.Position = Vector2.Lerp(start, target, t);
            view.LocalScale = Vector2.Lerp(grown, scale, t);
        });

        // Hit.
        GameSounds.Play(attackSound);
        // Lowers the health on the battle screen's copy at the moment of impact. The board card
        // follows after the return, and the copy's figure decides below whether the victim died.
        victim.View.AddOverride(CardAttribute.Health, -damage);
        victim.View.UpdateView();
        victim.Container.TakeDamage(damage);
        if (final)
            StartCoroutine(Animate(attackPreparationTime, Easings.InOutQuad, t =>
                backgroundImage.Color = backgroundImage.Color.WithAlpha(backdrop * 1.15f + (backdrop - backdrop * 1.15f) * t)));

        // Return.
        yield return Animate(attackTime, Easings.OutQuad, t =>
        {
            view.Position = Vector2.Lerp(target, start, t);
            // The sine is 0 at both ends and 1 halfway, so the card swells to its grown size and
            // shrinks back. The clamp cuts off the tiny negative value that rounding gives at the
            // end.
            view.LocalScale = scale + (grown - scale) * Math.Clamp(MathF.Sin(MathF.PI * t), 0f, 1f);
        });
        view.SetParent(oldParent, true);
        // The scale the card had in its frame, not the one it had over the attacker layer.
        view.LocalScale = homeScale;
        // Stretches the card over its frame again, undoing the anchors and size set for the
        // attacker layer.
        Fill(attacker.View);

        // The board card takes the blow; one whose health runs out leaves the board.
        var where = victimCard.Transform.Position;
        // The position was read just above, before this call can take the card off the board,
        // because the loot is dropped near it.
        if (EngineObject.Exists(victimCard)) victimCard.Reduce(CardAttribute.Health, damage);
        if (victim.View.GetCharacteristic(CardAttribute.Health) > 0) yield break;

        if (victimCard.Card is CreatureCard creature)
        {
            var slot = SearchDropSlot(where);
            foreach (var card in CreatureManager.GetDrop(creature))
            {
                // Loot keeps off the player's piles: the nearest free slot or a pile of its own kind.
                var loot = BoardParts.BoardCards.DropNear(BoardParts.BoardCards.CreateBoardCard(card, null), slot);
                GameContext.Events.Battles.CreatureDropped.Raise(loot);
            }
        }
        else if (victimCard.Card is VillagerCard)
        {
            // Leaves the board a frame before it is searched for remaining villagers.
            yield return null;
            if (BoardParts.BoardCards.FindBoardCardOfType<VillagerCard>() is null) GameContext.Events.Battles.GameLost.Raise(attackerCard.Card!);
        }

        // A corpse takes the victim's place, at the end of its side.
        victim.BoardCard = null;
        // The victim's entry is kept and takes over the corpse's frame and view. The old frame
        // must be destroyed before Container is replaced, or the new one would go instead.
        var corpse = CreateDeadBattleCard(victimRow);
        Destroy(victim.Container.GameObject);
        victim.View = corpse.View;
        victim.Container = corpse.Container;
        // Moves the dead entry behind the living: when B falls in A, B, C the list becomes A, C,
        // B, and with one kill counted the living are entries 0 and 1. The move and the count
        // belong together.
        victims.Remove(victim);
        victims.Add(victim);
        victimsKilled.Count++;
    }

    /// <summary>Calls <paramref name="step"/> every frame with the eased share of <paramref name="seconds"/> gone, ending on 1.</summary>
    // Starts from 0 in the frame it begins, so an animation ends exactly its length later.
    private static IEnumerator Animate(float seconds, Func<float, float> easing, Action<float> step)
    {
        float t = 0f;
        // A length of zero or less jumps straight to the end state, and the loop is skipped.
        step(easing(seconds <= 0f ? 1f : 0f));
        while (t < seconds - 1e-5f)
        {
            yield return null;
            t += Time.DeltaTime;
            // The clamp stops an overshoot: for 0.5 seconds at 0.2 a frame the shares are 0, 0.4,
            // 0.8 and then 1 instead of 1.2.
            step(easing(Math.Clamp(t / seconds, 0f, 1f)));
        }
    }

    /// <summary>A side is over: the flags come down and the board cards lose their battle tags.</summary>
    private void EndFight()
    {
        // With this flag down Save writes an empty record and LateUpdate stops enforcing the
        // battle's speed.
        isInBattle = false;
        isBattleStarted = false;
        foreach (var card in BoardParts.BoardCards.BoardCards)
        {
            // Tags left behind would put these cards into the sides of a later restored battle.
            card.RemoveTag(BattleVillagerTag);
            card.RemoveTag(BattleCreatureTag);
        }
    }

    /// <summary>
    /// Expects the flags to be down already: were the battle still marked as running, LateUpdate
    /// would take the restored board speed for a change by the player and override it.
    /// </summary>
    private void Finish()
    {
        backgroundImage.GameObject.SetActive(false);
        oponents.GameObject.SetActive(false);
        helpersContainer.GameObject.SetActive(false);
        ResetFastForwardState();
        currentVillagers.Clear();
        currentCreatures.Clear();
        // Looks at the whole board, not just this battle's side, so villagers who stayed out of
        // the fight prevent the loss.
        if (BoardParts.BoardCards.FindBoardCardOfType<VillagerCard>() is null && framework?.WinLose is { } winLose)
            winLose.ShowNotification(WinLoseType.Lose);
        ReleaseHolds();
    }

    /// <summary>The element of the opponents' layout that holds a row.</summary>
    private Transform SideOf(RectTransform row)
    {
        // Climbs from the row to the direct child of the opponents' layout, as sibling order
        // counts among children of one parent. A row outside that layout would yield its topmost
        // ancestor.
        var t = (Transform)row;
        while (t.Parent is not null && t.Parent != oponents.Transform) t = t.Parent;
        return t;
    }

    /// <summary>The slot nearest to where the creature stood (screen distance; the earlier slot on a tie).</summary>
    public Slot? SearchDropSlot(Vector2 worldPosition)
    {
        if (BoardParts.Slots is not { } slots) return null;
        Slot? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var slot in slots.Slots)
        {
            // Squared distances rank the slots the same way as real ones and need no square root.
            float d = Vector2.DistanceSquared(slot.Transform.Position, worldPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = slot;
            }
        }
        return best;
    }

    public override object Save()
    {
        // The default record carries -1 in both indices, which Load takes as nothing to resume.
        if (!isInBattle || currentVillagers.Count == 0 || currentCreatures.Count == 0) return new SaveData();
        return new SaveData
        {
            IsBattleStarted = isBattleStarted,
            VillagersKilled = villagersKilled.Count,
            CreaturesKilled = creaturesKilled.Count,
            AttackerIndex = attackerIndex,
            AttackedIndex = attackedIndex,
            IsVillagersAttack = oponents.ReverseArrangement,
        };
    }

    public override void Load(object data)
    {
        if (data is not SaveData record) return;
        // -1 is "no battle"; any other index out of range is drawn again when the fight resumes.
        if (record.AttackerIndex != -1) record.AttackerIndex = Brindlemoor.Save.SavedRecord.Counter(this, record.AttackerIndex, 0, Brindlemoor.Save.Limits.MaxFighters, nameof(SaveData.AttackerIndex));
        if (record.AttackedIndex != -1) record.AttackedIndex = Brindlemoor.Save.SavedRecord.Counter(this, record.AttackedIndex, 0, Brindlemoor.Save.Limits.MaxFighters, nameof(SaveData.AttackedIndex));
        record.VillagersKilled = Brindlemoor.Save.SavedRecord.Counter(this, record.VillagersKilled, 0, Brindlemoor.Save.Limits.MaxFighters, nameof(SaveData.VillagersKilled));
        record.CreaturesKilled = Brindlemoor.Save.SavedRecord.Counter(this, record.CreaturesKilled, 0, Brindlemoor.Save.Limits.MaxFighters, nameof(SaveData.CreaturesKilled));
        if (record.AttackerIndex == -1 || record.AttackedIndex == -1) return;
        // A stopped routine does not run its finally, so the holds are released by hand. The flags
        // must be lowered too, or the new Battle would leave at its first check.
        if (lastBattle is not null) StopCoroutine(lastBattle);
        ReleaseHolds();
        isInBattle = false;
        isBattleStarted = false;
        if (!IsActiveAndEnabled) return;
        lastBattle = StartCoroutine(Battle(null, null, false, record));
    }
}
