/*
 * Keeps the services that product cards share, so a caller of Create supplies only a parent node
 * and a name. It is nested in IAPButtonHandler because that class's constructor is private. A new
 * card has no product, and its button buys nothing until SetProduct is called.
 */
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Store.Purchases;

public sealed partial class IAPButtonHandler
{
    /// <summary>Makes real-money product cards.</summary>
    public sealed class Factory
    {
        private readonly StoreLook look;
        private readonly TweenManager tweens;
        private readonly IHardStoreService hardStoreService;
        private readonly HardStoreConfig config;

        public Factory(StoreLook look, TweenManager tweens, IHardStoreService hardStoreService, HardStoreConfig config)
        {
            this.look = look;
            this.tweens = tweens;
            this.hardStoreService = hardStoreService;
            this.config = config;
        }

        public IAPButtonHandler Create(Node parent, string name) => new(parent, name, look, tweens, hardStoreService, config);
    }
}
