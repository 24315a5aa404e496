using System.Globalization;
using System.Numerics;
using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Board;

/// <summary>
/// A pile with a villager that does nothing because it holds one card too many or one too few for a
/// known recipe says so above it ("needs exactly 2 wood"): recipes ask for exact piles, and a pile
/// that is nearly one should not just sit there silently.
/// </summary>
public sealed class PileHints : Singleton<PileHints>
{
    public const string NeedsExactlyTerm = "Hints/NeedsExactly";
    public const string NeedsNoTerm = "Hints/NeedsNo";

    /// <summary>How high above its slot's centre a pile's hint sits, in board units.</summary>
    public float height = 96f;

    /// <summary>The recipes the hints measure a pile against: handed over by the scene builder.</summary>
    internal StackActionManager? actions;

    private readonly Dictionary<CardStack, Text> hints = new();
    private readonly List<Card> scratch = new();

    /// <summary>The hint shown over <paramref name="pile"/>, or null.</summary>
    public string? HintOf(CardStack pile) =>
        hints.TryGetValue(pile, out var text) && EngineObject.Exists(text) && text.Transform.Parent!.GameObject.ActiveSelf ? text.Value : null;

    protected override void OnEnable()
    {
        GameContext.Events.Board.StackChanged.Subscribe(this, Check);
        GameContext.Events.Board.StackDestroyed.Subscribe(this, Forget);
    }

    private void Forget(CardStack pile)
    {
        if (!hints.Remove(pile, out var text)) return;
        if (EngineObject.Exists(text)) Destroy(text.Transform.Parent!.GameObject);
    }

    /// <summary>Looks at a pile again after it changed.</summary>
    public void Check(CardStack pile)
    {
        string? hint = pile.IsDestroyed ? null : Hint(pile.GetStackCards());
        if (hint is null)
        {
            if (hints.TryGetValue(pile, out var old)) old.Transform.Parent!.GameObject.SetActive(false);
            return;
        }
        if (!hints.TryGetValue(pile, out var text) || !EngineObject.Exists(text)) hints[pile] = text = Make();
        text.Value = hint;
        text.Transform.Parent!.GameObject.SetActive(true);
        Place(pile, text);
    }

    /// <summary>What a pile of <paramref name="cards"/> lacks or has too much of for the first known recipe it nearly is; null when nothing.</summary>
    public string? Hint(IReadOnlyList<Card> cards)
    {
        if (this.actions is not { IsDestroyed: false, registry: { } registry, villagerCard: { } villager } actions) return null;
        if (cards.Count < 2 || !cards.Any(c => ReferenceEquals(c, villager))) return null;
        if (actions.FindMatch(cards) is not null) return null;
        var known = GameContext.Seams.Board.IsRecipeKnown;
        foreach (var recipe in registry.items)
        {
            if (!known(recipe)) continue;
            int n = recipe.RequiredCardCount;
            if (n == cards.Count + 1)
                foreach (var candidate in Wanted(recipe, villager))
                {
                    scratch.Clear();
                    scratch.AddRange(cards);
                    scratch.Add(candidate);
                    if (actions.Matches(recipe, scratch)) return NeedsExactly(recipe, villager, candidate);
                }
            else if (n == cards.Count - 1)
                foreach (var extra in cards.Distinct())
                {
                    scratch.Clear();
                    scratch.AddRange(cards);
                    scratch.Remove(extra);
                    if (actions.Matches(recipe, scratch))
                        return Wanted(recipe, villager).Contains(extra) ? NeedsExactly(recipe, villager, extra) : Text(NeedsNoTerm, 1, extra);
                }
        }
        return null;
    }

    /// <summary>Every card the recipe's pile holds, once.</summary>
    private static IEnumerable<Card> Wanted(StackAction recipe, Card villager)
    {
        var wanted = new List<Card>();
        foreach (var c in recipe.Components) if (c.Card is { } card && !wanted.Contains(card)) wanted.Add(card);
        foreach (var v in recipe.VaridaticComponents) if (v.Component.Card is { } card && !wanted.Contains(card)) wanted.Add(card);
        if (recipe.IsVillagerRequired && !wanted.Contains(villager)) wanted.Add(villager);
        return wanted;
    }

    private static string NeedsExactly(StackAction recipe, Card villager, Card card) => Text(NeedsExactlyTerm, CountIn(recipe, villager, card), card);

    /// <summary>How many of <paramref name="card"/> the recipe's pile holds.</summary>
    public static int CountIn(StackAction recipe, Card villager, Card card)
    {
        int count = recipe.Components.Where(c => ReferenceEquals(c.Card, card)).Sum(c => c.Count);
        if (recipe.VaridaticComponents.Any(v => ReferenceEquals(v.Component.Card, card))) count += 1;
        if (recipe.IsVillagerRequired && ReferenceEquals(card, villager)) count += 1;
        return count;
    }

    /// <summary>A card's name as a count reads it ("2 planks"); the card's own name where no counted name is written.</summary>
    public static string CountedName(Card card, int count)
    {
        string number = count.ToString(CultureInfo.InvariantCulture);
        if (LocalizationManager.TryGetTranslation("Hints/" + card.Term, out var forms)) return LocalizationManager.PluralForm(forms, number);
        return LocalizationManager.GetTranslation(card.Term).Replace(TextLayout.SoftHyphen, "");
    }

    private static string Text(string term, int count, Card card) =>
        LocalizationManager.GetTranslation(term, new Dictionary<string, string>
        {
            ["Count"] = count.ToString(CultureInfo.InvariantCulture),
            ["Card"] = CountedName(card, count),
        });

    private Text Make()
    {
        var pill = UiFactory.Panel("PileHint", Transform, Theme.Rounded, Theme.Ink.WithAlpha(0.9f));
        pill.RaycastTarget = false;
        var fit = pill.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>();
        fit.HorizontalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        fit.VerticalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        var row = pill.GameObject.AddComponent<Engine.UI.Layout.HorizontalLayoutGroup>();
        row.Padding = new Engine.UI.Layout.Padding(12, 12, 4, 4);
        var text = UiFactory.Label("Text", pill.Transform, null, 20, Theme.Cream, Font.Bold, TextAnchor.MiddleCenter, "");
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private void Place(CardStack pile, Text text)
    {
        var pill = text.Transform.Parent!;
        var anchor = pile.Slot is { } slot && !slot.IsDestroyed ? slot.Transform.Position : pile.Transform.Position;
        pill.Position = anchor + new Vector2(0, height);
    }

    /// <summary>Hints ride with their piles (a pile may be dragged) and go when their pile does.</summary>
    protected override void LateUpdate()
    {
        foreach (var (pile, text) in hints)
        {
            if (!EngineObject.Exists(text) || !text.Transform.Parent!.GameObject.ActiveSelf) continue;
            if (pile.IsDestroyed) text.Transform.Parent.GameObject.SetActive(false);
            else Place(pile, text);
        }
    }
}
