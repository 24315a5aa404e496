using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine;
using Engine.UI;
using Services.Content;
using Services.Localization;

namespace Brindlemoor.UI;

/// <summary>The pages of the picture book, in order: a picture and a text each.</summary>
[AssetKind("tutorial_book")]
public sealed class TutorialBookPages : Asset
{
    public List<Page> pages = new();

    public sealed class Page
    {
        [ContentFile("art/tutorial", ".svg")] [Required] public string picture = "";
        [Term] [Required] public string text = "";
    }
}

/// <summary>
/// The picture book that explains the game, page by page. Reaching its last page pays one gem, once
/// per player.
/// </summary>
public sealed class Tutorial : Savable
{
    [Serializable]
    public sealed class State
    {
        public bool WasRewardClaimed;
    }

    /// <summary>A page: its picture (a picture of art/, made when the page is first shown) and its text (a term).</summary>
    public sealed record Entry(string picture, string text)
    {
        public static readonly System.Numerics.Vector2 PictureSize = new(200, 120);

        // Made on demand: the pages' pictures go into the atlas only once the book is read.
        public Sprite sprite => Sprite.Get(picture, PictureSize, System.Numerics.Vector4.Zero);
    }

    public const string RewardLog = "Tutorial completed. Getting reward.";

    public Image? image;
    public Localize? text;
    public Button? next;
    public Button? previous;
    public CurrencyParticles? currencyParticles;
    public List<Entry> entries = new();
    public int cursor;
    public State state = new();

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public int Cursor => cursor;

    protected override void Awake()
    {
        next?.OnClick.AddListener(Next);
        previous?.OnClick.AddListener(Previous);
        if (currencyParticles is not null)
        {
            currencyParticles.Currency = Currency.Gems;
            currencyParticles.Quantity = 1;
        }
    }

    protected override void Start()
    {
        previous?.GameObject.SetActive(false);
        next?.GameObject.SetActive(entries.Count > 1);
        image?.GameObject.SetActive(entries.Count > 0);
        text?.GameObject.SetActive(entries.Count > 0);
        if (entries.Count > 0) Enter();
    }

    private void Enter()
    {
        cursor = Math.Clamp(cursor, 0, Math.Max(0, entries.Count - 1));
        var entry = entries[cursor];
        if (image is not null) image.Sprite = entry.sprite;
        if (text is not null) text.Term = entry.text;
        if (cursor == entries.Count - 1) ClaimReward();
    }

    public void Next()
    {
        if (cursor >= entries.Count - 1) return;
        cursor++;
        Enter();
        previous?.GameObject.SetActive(true);
        if (cursor == entries.Count - 1) next?.GameObject.SetActive(false);
    }

    public void Previous()
    {
        if (cursor <= 0) return;
        cursor--;
        Enter();
        next?.GameObject.SetActive(true);
        if (cursor == 0) previous?.GameObject.SetActive(false);
    }

    private void ClaimReward()
    {
        if (state.WasRewardClaimed) return;
        Player.Instance.AddResource(ResourceType.Gems, 1);
        state.WasRewardClaimed = true;
        if (currencyParticles is not null && currencyParticles.IsActiveAndEnabled) currencyParticles.StartCoroutine(currencyParticles.Play());
        if (SaveManager.HasInstance) SaveManager.Instance.Save();
        Log.Info(RewardLog);
    }

    public override object Save() => state;

    public override void Load(object data) => state = data as State ?? new State();

    public override void OnEmptyData() => state = new State();
}
