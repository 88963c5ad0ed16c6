using Timer = Game.Resources.Timer;

namespace Game.Store.Shop;

public sealed partial class StoreRepository
{
    /// <summary>A group of offers drawn afresh whenever asked, kept nowhere: the collection boxes.</summary>
    public class ItemsData
    {
        internal ItemsData(StoreRepository repository, ItemsTypeInfo itemsTypeInfo)
        {
            Repository = repository;
            this.itemsTypeInfo = itemsTypeInfo;
        }

        public Timer? timer { get; protected set; }
        public ItemsTypeInfo itemsTypeInfo { get; }
        public BuyableItemsInfos buyableItemsInfos { get; protected set; } = new();

        protected StoreRepository Repository { get; }

        public virtual BuyableItemsInfos GetItems(bool isNeedRefresh) => Draw();

        public virtual void ResetTimer()
        {
        }

        public virtual void SaveItems()
        {
        }

        public virtual bool CreateTimerAndCheckItemsRefresh() => false;

        public virtual void SaveTime()
        {
        }

        public virtual void ReleaseTimer()
        {
        }

        /// <summary>Brings a running countdown up to the wall clock (time the game's frames did not see).</summary>
        public virtual void CatchUp()
        {
        }

        /// <summary><c>itemsCount</c> offers from the pool, each pool entry at most once, as copies.</summary>
        protected BuyableItemsInfos Draw()
        {
            var pool = new List<BuyableItemInfo>(itemsTypeInfo.items);
            var drawn = new List<BuyableItemInfo>();
            for (var i = 0; i < itemsTypeInfo.itemsCount && pool.Count > 0; i++)
            {
                var index = Repository.RandomIndex(pool.Count);
                drawn.Add(pool[index].Clone());
                pool.RemoveAt(index);
            }
            buyableItemsInfos = new BuyableItemsInfos(drawn);
            return buyableItemsInfos;
        }
    }
}
