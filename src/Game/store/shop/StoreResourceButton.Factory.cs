/*
 * Keeps the shared services in one place, so a caller can build a card from only a parent node and
 * a name. The card's constructor is private, and this class can call it because it is nested
 * inside the card. Create returns a new card with no offer; SetItem must follow before the card
 * can sell.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Resources;

namespace Game.Store.Shop;

public sealed partial class StoreResourceButton
{
    /// <summary>Makes resource offer cards with the services they need.</summary>
    public sealed class Factory
    {
        private readonly StoreLook look;
        private readonly TweenManager tweens;
        private readonly Store store;
        private readonly BoardResourcesManager resources;
        private readonly AcceptPurchasePopup accept;
        private readonly ILog log;

        public Factory(StoreLook look, TweenManager tweens, Store store, BoardResourcesManager resources, AcceptPurchasePopup accept, ILog log)
        {
            this.look = look;
            this.tweens = tweens;
            this.store = store;
            this.resources = resources;
            this.accept = accept;
            this.log = log;
        }

        public StoreResourceButton Create(Node parent, string name) => new(parent, name, look, tweens, store, resources, accept, log);
    }
}
