using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Resources;
using Game.Store.Purchases;
using Game.Store.Shop;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Store;

/// <summary>
/// The real game on the authored catalogue, with small offer pools made here (every pool drawn whole, so a
/// draw is known up to its order), a scripted advert, and short ways into the shop, its cards and the
/// accounts. The real-money catalogue and the wheel are the authored ones unless a test gives its own.
/// A restarted game's starter-pack popup is closed after the boot unless the test keeps it. The adverts are
/// scripted unless a test asks for the game's own (watched through their overlay).
/// </summary>
public sealed class ShopGame : IDisposable
{
    public const int DailyCountdown = 3600;
    public const int MarketCountdown = 7200;

    private readonly Action<IServiceCollection> overrides;

    private ShopGame(GameHarness game, ScriptedAds ads, Action<IServiceCollection> overrides)
    {
        Game = game;
        Ads = ads;
        this.overrides = overrides;
    }

    public GameHarness Game { get; }
    public ScriptedAds Ads { get; }
    public StoreBehaviour Shop => Game.Get<StoreBehaviour>();
    public BoardResourcesManager Accounts => Game.Get<BoardResourcesManager>();
    public Game.Inventory.Storage Storage => Game.Get<Game.Inventory.Storage>();
    public UIInteractivity Ui => Game.Get<UIInteractivity>();
    public ConfirmPopup Confirm => Game.Get<ConfirmPopup>();
    public Log Log => Game.Log;

    public static BuyableItemInfo Offer(string item, Resource pays, int price, int count = 1) =>
        new() { itemId = item, consumableResource = pays, price = price, count = count };

    /// <summary>Daily: a gift, an advert offer and a coin offer; market: coins (under and over the question's limit) and crystals.</summary>
    public static InGameCurrencyGoods Goods(int dailyCountdown = DailyCountdown) => new()
    {
        itemsByType =
        {
            new ItemsTypeInfo
            {
                itemsType = ItemsType.Daily, countdown = dailyCountdown, itemsCount = 3, itemsPrefsKey = "DailyStoreItems", timerPrefsKey = "DailyStoreTimer",
                items = { Offer("pebble", Resource.Default, 0), Offer("coin_purse", Resource.ViewingAds, 0), Offer("seashell", Resource.Coins, 30) },
            },
            new ItemsTypeInfo
            {
                itemsType = ItemsType.Default, countdown = MarketCountdown, itemsCount = 3, itemsPrefsKey = "DefaultStoreItems", timerPrefsKey = "DefaultStoreTimer",
                items = { Offer("cup_of_coffee", Resource.Coins, 30, 3), Offer("anchor", Resource.Coins, 80), Offer("daisy", Resource.Crystals, 5) },
            },
            new ItemsTypeInfo
            {
                itemsType = ItemsType.CollectionBoxes, itemsCount = 2,
                items = { Offer("coffee_tin", Resource.Coins, 60), Offer("teapot", Resource.Crystals, 15) },
            },
        },
        coins = { new ResourcePurchaseInfo { resourceToAdd = Resource.Coins, consumableResource = Resource.ViewingAds, value = 60 } },
        crystals = { new ResourcePurchaseInfo { resourceToAdd = Resource.Crystals, consumableResource = Resource.ViewingAds, value = 3 } },
        energy =
        {
            new ResourcePurchaseInfo { resourceToAdd = Resource.Energy, consumableResource = Resource.ViewingAds, value = 25 },
            new ResourcePurchaseInfo { resourceToAdd = Resource.Energy, consumableResource = Resource.Crystals, price = 20, value = 100 },
        },
    };

    /// <summary>Boots a first start; <paramref name="more"/> binds further stand-ins (a real-money catalogue, a wheel).</summary>
    public static ShopGame Start(Action<IServiceCollection>? more = null, InGameCurrencyGoods? goods = null, TestWallClock? clock = null,
        bool keepStarterPack = false, bool heard = false, bool realAdverts = false)
    {
        var ads = new ScriptedAds();
        var offers = goods ?? Goods();
        void Overrides(IServiceCollection services)
        {
            if (!realAdverts) services.AddSingleton<IRewardedAds>(ads);
            services.AddSingleton(offers);
            if (heard) services.AddSingleton(Sound.SharedClips.Bank);
            more?.Invoke(services);
        }
        var game = new GameHarness(clock: clock, preloadOverrides: Overrides, adverts: realAdverts) { KeepStarterPackPopup = keepStarterPack };
        // A game that can be heard: its silent output records what is played.
        if (heard) ((Engine.Audio.RecordingAudioOutput)game.Engine.Audio).StartRecording();
        game.Boot();
        return new ShopGame(game, ads, Overrides);
    }

    /// <summary>A new run on the same folder, clock, pools and advert after an exit (or a kill).</summary>
    public ShopGame Restart(bool kill = false)
    {
        var next = Game.Restart(kill, overrides);
        next.Boot();
        return new ShopGame(next, Ads, overrides);
    }

    /// <summary>The one-shot clips played so far (a game started with <c>heard</c>).</summary>
    public List<string?> ClipsPlayed() =>
        ((Engine.Audio.RecordingAudioOutput)Game.Engine.Audio).Events.Where(e => e.Action == Engine.Audio.AudioAction.PlayOneShot).Select(e => e.Clip).ToList();

    public int Amount(Resource resource) => Accounts.GetResourceValue(resource);

    /// <summary>Sets an account to <paramref name="value"/> as a reward or a spend would.</summary>
    public void Set(Resource resource, int value) => Accounts.ChangeResourceValue(resource, value - Amount(resource));

    public void OpenShop()
    {
        Assert.True(Game.Hand.PressButton("StoreButton"), "the shop button on the board opens the shop");
        Settle();
        Assert.True(Shop.IsOpen);
    }

    /// <summary>Opens the shop behind whatever popup is open (as the board's button would, if it could be reached).</summary>
    public void OpenShopBehind()
    {
        Shop.Open();
        Settle();
    }

    public void CloseShop()
    {
        Assert.True(Press(Shop.closeButton), "the shop's close button");
        Settle();
        Assert.False(Shop.Root.ActiveSelf);
    }

    public void Settle() => Game.Play(UIInteractivity.BackgroundFadeTime + 0.1);

    public StoreItemsPanel Panel(ItemsType type) => Shop.ItemPanels.First(p => p.itemsType == type);

    /// <summary>The card of <paramref name="itemId"/> in the group's section; fails when the shop does not show it.</summary>
    public StoreItemButton Card(ItemsType type, string itemId) =>
        Panel(type).buttons.FirstOrDefault(b => b.buyableItemInfo?.itemId == itemId) ?? throw new Xunit.Sdk.XunitException($"{itemId} is not offered in {type}");

    /// <summary>The draw the group shows: item id and purchases left, in the shown order.</summary>
    public List<(string Item, int Left)> Shown(ItemsType type) =>
        Panel(type).buttons.Select(b => (b.buyableItemInfo!.itemId, b.buyableItemInfo.count)).ToList();

    /// <summary>Scrolls the shop so that the button is in its window, then taps it where it is drawn. False when the tap did not press it.</summary>
    public bool Press(Button button)
    {
        var view = Shop.scrollView;
        if (ScrollView.IsClippedAt(button.Node, button.Node.WorldPosition) && view.Content != null)
        {
            var y = view.Content.WorldToLocal(button.Node.WorldPosition).Y;
            view.ScrollTo(y - StoreWindow.ViewportSize.Y / 2f);
        }
        var pressed = false;
        void Count() => pressed = true;
        var listening = new Subscriptions();
        button.OnClick.Subscribe(listening, Count);
        Game.Hand.Tap(button.Node.WorldPosition);
        listening.Dispose();
        return pressed;
    }

    /// <summary>Presses a card's buy button, answering the spend question yes when one is asked.</summary>
    public bool Buy(StoreButton card, bool answerYes = true)
    {
        if (!Press(card.buyButton)) return false;
        Settle();
        if (Confirm.IsOpen) Assert.True(Game.Hand.PressButton(answerYes ? "YesButton" : "NoButton"));
        Settle();
        return true;
    }

    /// <summary>Taps the storage button until it is empty: every stored item goes onto the board.</summary>
    public List<string> PlaceAllFromStorage()
    {
        var placed = new List<string>();
        void Placed(Game.Board.Items.BoardItem item) => placed.Add(item.id);
        var listening = new Subscriptions();
        Storage.OnItemPlaced.Subscribe(listening, Placed);
        for (var i = 0; i < 20 && Storage.IsItemsExists(); i++)
        {
            Game.Hand.Tap(Storage.storageBtn.Node.WorldPosition);
            Game.Play(0.8);
        }
        listening.Dispose();
        return placed;
    }

    /// <summary>The preferences file as the disk holds it.</summary>
    public JsonElement PreferencesOnDisk()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.DataDirectory, "preferences.json")));
        return document.RootElement.Clone();
    }

    public void Dispose() => Game.Dispose();
}
