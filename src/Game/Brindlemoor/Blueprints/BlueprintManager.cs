/*
 * Keeps a saved set of learned blueprints and mirrors it in a book of section views and entry
 * views. A load replaces the set, after which `OnAfterLoad` builds the views on the first pass and
 * reveals the entries in the set. Later learning goes through `RevealBlueprint`, which updates
 * view, set, listeners and coins in that order. The set is what counts and the views follow it:
 * sorting reads it, so `RebuildLayout` has to run after the set changes. While the book is not
 * built, learning is still recorded and paid, just without a view to reveal.
 */
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using System.Globalization;

namespace Brindlemoor.Blueprints;

/// <summary>
/// The blueprints the player has learned, kept across games, and the blueprint book that lists
/// them. Learning raises <see cref="BlueprintLearned"/>, shows a notification and pays a coin.
/// </summary>
public sealed class BlueprintManager : SavableSingleton<BlueprintManager>
{
    [Serializable]
    public sealed class State
    {
        public HashSet<BlueprintCard> LearnedBlueprints = new();
    }

    public const string notificationTerm = "Blueprints/BlueprintLearnedNotification";

    public GameObject? tab;
    public RectTransform? content;
    public Template<BlueprintBlockView>? blueprintBlockViewPrefab;
    public Template<BlueprintView>? blueprintViewPrefab;
    public Template<BlueprintNotification>? blueprintNotification;
    public BlueprintRegistry? registry;
    private readonly Dictionary<BlueprintBlock, BlueprintBlockView> blueprintBlockViews = new();
    private readonly Dictionary<BlueprintCard, BlueprintView> blueprintViews = new();
    private State state = new();
    /// <summary>
    /// Stays false while `content` or either view template is missing, so a later load can still
    /// build the book; once true, later loads reuse the same views.
    /// </summary>
    private bool isBuilt;

    public IReadOnlyCollection<BlueprintCard> LearnedBlueprints => state.LearnedBlueprints;
    public IReadOnlyDictionary<BlueprintBlock, BlueprintBlockView> BlockViews => blueprintBlockViews;
    public IReadOnlyDictionary<BlueprintCard, BlueprintView> Views => blueprintViews;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    /// <summary>
    /// Hands out the live state object, not a copy.
    /// </summary>
    public override object Save() => state;

    public override void Load(object data) => state = Brindlemoor.Save.SavedRecord.As<State>(this, data) ?? new State();

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad() => BuildBook();

    public bool WasBlueprintLearned(BlueprintCard blueprint) => state.LearnedBlueprints.Contains(blueprint);

    /// <summary>The first blueprint, in registry order, whose recipe makes <paramref name="card"/>.</summary>
    public BlueprintCard? FindRelatedBlueprint(Card card)
    {
        if (registry is null) return null;
        // Compares by reference, so `card` must be the very definition object the recipe holds; a
        // different object with the same id does not match. Empty registry entries and blueprints
        // without a recipe are passed over.
        foreach (var blueprint in registry.items)
            if (blueprint?.instruction is { } recipe && ReferenceEquals(recipe.relatedCard, card)) return blueprint;
        return null;
    }

    private void BuildBook()
    {
        state.LearnedBlueprints ??= new HashSet<BlueprintCard>();
        // A blueprint that left the game since the save reads back as none.
        state.LearnedBlueprints.RemoveWhere(static b => b is null);
        if (!isBuilt && content is not null && blueprintBlockViewPrefab is not null && blueprintViewPrefab is not null)
        {
            isBuilt = true;
            // Each section gets its view before the entries are made, because the entry loop looks
            // its section up by key.
            foreach (var block in Enum.GetValues<BlueprintBlock>())
            {
                var view = blueprintBlockViewPrefab.Instantiate(content);
                // The enum member's name becomes part of the localization term, e.g.
                // `Blueprints/Weapons`, so renaming a member changes the term looked up.
                view.Initialize(string.Format(CultureInfo.InvariantCulture, "Blueprints/{0}", block));
                view.Transform.SetAsLastSibling();
                blueprintBlockViews[block] = view;
            }
            if (registry is not null)
                foreach (var blueprint in registry.items)
                {
                    // A blueprint listed twice in the registry gets one entry, at its first
                    // position.
                    if (blueprint is null || blueprintViews.ContainsKey(blueprint)) continue;
                    var view = blueprintViewPrefab.Instantiate(content);
                    view.Initialize(blueprint, blueprintBlockViews[blueprint.block]);
                    blueprintViews[blueprint] = view;
                }
        }
        // Outside the build-once block, so a later load also reveals what its own set contains.
        foreach (var learned in state.LearnedBlueprints)
            if (blueprintViews.TryGetValue(learned, out var view)) view.Reveal();
        RebuildLayout();
    }

    /// <summary>Learns a blueprint. Learning one again after the tutorial only pays its coin.</summary>
    public void RevealBlueprint(BlueprintCard blueprint, bool showNotification)
    {
        // Read before the set is changed below, or every blueprint would count as already learned.
        bool wasLearned = WasBlueprintLearned(blueprint);
        if (isBuilt)
        {
            // Fails before the set, the event or the coins are touched, so an unregistered
            // blueprint leaves no half-done learning.
            if (!blueprintViews.TryGetValue(blueprint, out var view))
                throw new KeyNotFoundException($"The blueprint '{blueprint}' is not in the blueprint registry.");
            view.Reveal();
        }

        var shop = ShopManager.Instance;
        // Until the tutorial is finished, a repeat runs the whole path again: the set ignores the
        // duplicate, but the event is raised and the notification can show once more.
        if (wasLearned && GameContext.Seams.Tutorial.IsFinished())
        {
            shop.AddCurrency(Currency.Coins, 1);
            return;
        }

        state.LearnedBlueprints.Add(blueprint);
        GameContext.Events.Blueprints.Learned.Raise(blueprint);

        if (showNotification && blueprintNotification is not null && NotificationManager.HasInstance)
        {
            // The coin is counted when the card has flown to the sell area and its coin has landed.
            shop.AddDeferredCurrency(Currency.Coins, 1);
            var notification = blueprintNotification.Instantiate(NotificationManager.Instance.container);
            notification.Term = notificationTerm;
            notification.SetParameterValue("Card", blueprint.Term);
            notification.Card = blueprint;
            notification.IsImportant = false;
            NotificationManager.Instance.ShowNotification(notification);
        }
        else shop.AddCurrency(Currency.Coins, 1);

        // Must come after the set has grown, since the sort moves learned entries to the front.
        RebuildLayout();
    }

    public void RebuildLayout()
    {
        // The tab is switched on for the measuring and then put back as it was, so a closed book
        // stays closed. Without a tab both switches are skipped.
        bool wasActive = tab?.ActiveSelf ?? true;
        tab?.SetActive(true);
        foreach (var block in Enum.GetValues<BlueprintBlock>()) SortBlock(block);
        // Rebuilt from the inside out, entries, then sections, then the whole content, so each
        // container is laid out after what it holds.
        foreach (var view in blueprintViews.Values)
            if (view.Transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        foreach (var view in blueprintBlockViews.Values)
            if (view.Transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        tab?.SetActive(wasActive);
    }

    /// <summary>Learned first; within each group equipment by rarity and the rest by cost, in one key space, ties kept.</summary>
    public void SortBlock(BlueprintBlock block)
    {
        if (!blueprintBlockViews.TryGetValue(block, out var blockView) || blockView.Content is null) return;
        // Collected into a list first, because the reordering below changes the children being
        // walked.
        var views = new List<BlueprintView>();
        foreach (var child in blockView.Content.Children)
            if (child.GameObject.GetComponent<BlueprintView>() is { } view) views.Add(view);
        // The sort is stable, so the second key outranks the first. Learned costs 9 and 4 with an
        // unlearned 2 become 2, 4, 9 after the first pass and 4, 9, 2 after the second.
        var ordered = views
            .OrderBy(SortKey)
            .OrderBy(v => v.Blueprint is { } b && WasBlueprintLearned(b) ? 0 : 1)
            .ToList();
        // Moving each view to the end in turn leaves them in sorted order, behind any child that
        // is not an entry.
        foreach (var view in ordered) view.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Rarity and cost share one scale: equipment whose rarity is 2 sorts between cards costing 1
    /// and 3. No product or no cost gives 0.
    /// </summary>
    private static int SortKey(BlueprintView view)
    {
        var card = view.Blueprint?.RelatedCard;
        if (card is EquipmentCard) return (int)card.Rarity;
        return card is not null && card.Characteristics.TryGetValue(CardAttribute.Cost, out int cost) ? cost : 0;
    }
}
