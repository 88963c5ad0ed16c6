/*
 * Holds the services that item cards share, so StoreItemsPanel can make a card from a parent node
 * and a name; being nested in StoreItemButton, it can reach the private constructor.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Ports;
using Game.Resources;

namespace Game.Store.Shop;

public sealed partial class StoreItemButton
{
    /// <summary>Makes item offer cards with the services they need.</summary>
    public sealed class Factory
    {
        private readonly StoreLook look;
        private readonly TweenManager tweens;
        private readonly BoardResourcesManager resources;
        private readonly IRewardedAds ads;
        private readonly AcceptPurchasePopup accept;
        private readonly ILog log;

        public Factory(StoreLook look, TweenManager tweens, BoardResourcesManager resources, IRewardedAds ads, AcceptPurchasePopup accept, ILog log)
        {
            this.look = look;
            this.tweens = tweens;
            this.resources = resources;
            this.ads = ads;
            this.accept = accept;
            this.log = log;
        }

        /// <summary>
        /// The card starts without an offer: the caller positions it and calls InitBtn, and until
        /// then TryBuy and Buy return at once.
        /// </summary>
        public StoreItemButton Create(Node parent, string name) => new(parent, name, look, tweens, resources, ads, accept, log);
    }
}
