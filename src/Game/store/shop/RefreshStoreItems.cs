/*
 * Draws a button that trades a watched advert for a redraw of one section's offers. The owner must
 * set panelToRefresh before a press can do anything; Clicked then asks IRewardedAds for an advert
 * and calls RefreshPanel on that section only if the answer says it was watched.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Store.Shop;

/// <summary>The "new offers now" button of a timed section: a watched advert redraws the section and restarts its countdown.</summary>
public sealed class RefreshStoreItems
{
    public const string AdPlacement = "refresh_store";
    public static readonly Vector2 Size = new(128, 48);

    private readonly IRewardedAds ads;
    private readonly ILog log;

    public RefreshStoreItems(Node parent, string name, StoreLook look, TweenManager tweens, IRewardedAds ads, ILog log)
    {
        this.ads = ads;
        this.log = log;
        Node = UiFactory.Panel(parent, name, Vector2.Zero, Size, StoreButton.AdvertColour, 0.5f);
        Node.AddChild("AdvertIcon").AddComponent(new Image { Texture = StoreLook.AdvertTexture, Size = new Vector2(28, 28) }).Node.LocalPosition = new Vector2(-42, 0);
        UiFactory.Label(Node, "Label", look.Texts.Get("store_refresh"), new Vector2(14, 1), 17, UiFactory.Paper, new Vector2(88, 40)).Wrap = true;
        // The touch area is 134 by 54, 3 wider than the drawn panel on each side.
        button = Node.AddComponent(new Button { Size = Size + new Vector2(6, 6) });
        Node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        button.OnClick += Clicked;
    }

    public Node Node { get; }
    public Button button { get; }
    public StoreItemsPanel? panelToRefresh { get; set; }

    public void Clicked()
    {
        // The section is held in a local because the advert answers later: the redraw goes to the
        // section set at the press, even if panelToRefresh has changed since.
        var panel = panelToRefresh;
        if (panel == null) return;
        ads.TryShowRewardedAd(watched =>
        {
            if (watched) panel.RefreshPanel();
            else log.Info("The refresh advert was not watched; the offers stay");
        }, AdPlacement);
    }
}
