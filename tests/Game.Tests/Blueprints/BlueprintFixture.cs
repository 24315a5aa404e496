/*
 * Builds a blueprint book on top of a ShopFixture, with a registry holding just the blueprints a
 * test passes in. The constructor only wires the manager and runs a frame; a test must call Load
 * before it reads views or reveals anything. Blueprint makes the cards to put in, and Order reads
 * back how a section lists them.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;
using Engine.UI;
using Game.Tests.Board;
using Game.Tests.Shop;

namespace Game.Tests.Blueprints;

internal sealed class BlueprintFixture
{
    public BlueprintFixture(params BlueprintCard[] blueprints)
    {
        Shop = new ShopFixture();
        // The manager's references are all set inside the scope, and the first frame comes after
        // it closes, so the manager never runs a frame half wired.
        using (World.BuildScope())
        {
            Tab = RectTransform.Create("BlueprintTab", Shop.Canvas.Transform).GameObject;
            var content = RectTransform.Create("Content", Tab.Transform);
            Registry = new BlueprintRegistry { Id = "registry.blueprints" };
            Registry.items.AddRange(blueprints);
            Manager = new GameObject("BlueprintManager").AddComponent<BlueprintManager>();
            Manager.tab = Tab;
            Manager.content = content;
            Manager.registry = Registry;
            Manager.blueprintBlockViewPrefab = BlueprintTemplates.Block;
            Manager.blueprintViewPrefab = BlueprintTemplates.Entry(TestCards.Villager);
            Manager.blueprintNotification = BlueprintTemplates.Notification;
            Tab.SetActive(false);
        }
        Host.Step();
    }

    public ShopFixture Shop { get; }
    public HeadlessHost Host => Shop.Host;
    public BlueprintManager Manager { get; }
    public BlueprintRegistry Registry { get; }
    public GameObject Tab { get; }

    /// <summary>
    /// Runs the load calls in their fixed order: before, then either the record or the empty-data
    /// call, then after. Without a record the book starts with nothing learned.
    /// </summary>
    public void Load(BlueprintManager.State? record = null)
    {
        Manager.OnBeforeLoad();
        if (record is null) Manager.OnEmptyData();
        else Manager.Load(record);
        Manager.OnAfterLoad();
    }

    /// <summary>
    /// When a recipe is passed, it is used as it is and the result argument is ignored, so the
    /// recipe must name its own relatedCard.
    /// </summary>
    public static BlueprintCard Blueprint(string id, Card result, BlueprintBlock block = BlueprintBlock.Basics, StackAction? recipe = null) => new()
    {
        Id = "blueprint." + id, name = id, term = "Blueprints/" + id, block = block,
        instruction = recipe ?? new StackAction { Id = "recipe." + id, relatedCard = result, action = StackActionType.Craft, duration = new GameTimeSpan(10), isVillagerRequired = true,
            components = { new BlueprintComponent { card = TestCards.Wood, count = 2 } } },
    };

    /// <summary>
    /// Reads the order from the section's child objects, which is what the player sees, not from
    /// the registry.
    /// </summary>
    public List<string> Order(BlueprintBlock block) =>
        Manager.BlockViews[block].Content!.Children.Select(c => c.GameObject.GetComponent<BlueprintView>()!.Blueprint!.Id).ToList();
}
