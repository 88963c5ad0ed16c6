using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;
using Game.Store.Shop;

namespace Game.Store.Purchases;

/// <summary>The starter pack's banner at the top of the store, shown while the offer lasts.</summary>
public sealed class StarterPackPanel : StarterPackMono
{
    public const float Width = 468f;
    public const float Height = 270f;
    public const float ItemSize = 66f;

    private readonly RoutineHost host;
    private bool showing;

    public StarterPackPanel(StoreWindow window, StarterPackOffer offer, StoreLook look, IHardStoreService hardStoreService, GameManager gameManager,
        TweenManager tweens, RoutineHost host)
        : base(Build(window.Content, look), offer, look, hardStoreService, gameManager, tweens, ItemSize, "StarterPackBuyButton")
    {
        this.host = host;
        itemsRoot.LocalPosition = new Vector2(0, 118);
        timerText.Node.LocalPosition = new Vector2(0, 70);
        buyButton.Node.LocalPosition = new Vector2(60, 214);
        previousPrice.Node.LocalPosition = new Vector2(-130, 214);
        offer.OnExpired.Subscribe(Node.Subscriptions, OnPurchaseStarterPack);
        Node.SetActive(false);
    }

    /// <summary>Raised when the panel appears or goes, so the store can lay its sections out again.</summary>
    public Signal OnShownChanged = new();

    public bool IsShown => showing && Node.ActiveSelf;

    /// <summary>Shown, with its countdown running, while the offer lasts; hidden once it is over.</summary>
    public bool TryEnablePanel()
    {
        if (!showing && offer.Show()) showing = true;
        if (!showing || offer.IsExpired)
        {
            Node.SetActive(false);
            return false;
        }
        SetItems();
        Node.SetActive(true);
        return true;
    }

    /// <summary>The store closed: the panel no longer keeps the countdown running.</summary>
    public void Disable()
    {
        if (!showing) return;
        showing = false;
        offer.Hide();
    }

    /// <summary>The offer is over (bought or run out): the panel goes a frame later.</summary>
    public void OnPurchaseStarterPack()
    {
        if (!Node.ActiveSelf) return;
        host.StartRoutine(HideNextFrame());
    }

    private IEnumerator HideNextFrame()
    {
        yield return null;
        Node.SetActive(false);
        Disable();
        OnShownChanged.Invoke();
    }

    protected override void LayoutItems(int shown)
    {
        for (var i = 0; i < shown; i++) items[i].Node.LocalPosition = new Vector2((i - (shown - 1) / 2f) * (ItemSize + 8f), 0);
    }

    private static Node Build(Node parent, StoreLook look)
    {
        var node = parent.AddChild("StarterPackPanel");
        UiFactory.Panel(node, "Shadow", new Vector2(0, Height / 2f + 4), new Vector2(Width, Height), Color.FromHex(0x1B2A33, 60), 0.1f);
        UiFactory.Panel(node, "Back", new Vector2(0, Height / 2f), new Vector2(Width, Height), Color.FromHex(0xFFE9C7), 0.1f);
        UiFactory.Panel(node, "Outline", new Vector2(0, Height / 2f), new Vector2(Width, Height), UiFactory.Coral, 0.1f).GetComponent<Image>()!.Outline = 3f;
        var gift = node.AddChild("Picture");
        gift.LocalPosition = new Vector2(-180, 36);
        gift.AddComponent(new Image { Texture = StoreLook.GiftTexture, Size = new Vector2(58, 58) });
        UiFactory.Label(node, "Title", look.Texts.Get("starter_pack_title"), new Vector2(0, 30), 30, UiFactory.Coral, new Vector2(280, 40));
        return node;
    }
}
