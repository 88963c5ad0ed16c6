using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Store.Shop;

public sealed partial class StoreRepository
{
    /// <summary>
    /// A group whose draw and countdown live in the preferences. Its countdown is written together with
    /// the moment it was written (the timer key plus <see cref="SavedAtSuffix"/>), and the time away is
    /// counted from that moment: the time a panel stood open is counted once, by its running timer, and a
    /// restart long after the panel closed still counts the whole time since. The moment never moves back.
    /// </summary>
    public sealed class SaveableItemsDataWithTimer : ItemsData
    {
        internal SaveableItemsDataWithTimer(StoreRepository repository, ItemsTypeInfo itemsTypeInfo, DateTime repositoryDate)
            : base(repository, itemsTypeInfo)
        {
            timeDifferenceUtility = repository.timeDifferenceUtility;
            timersFactory = repository.timersFactory;
            lastDate = repositoryDate;
            var prefs = repository.Preferences;
            var key = itemsTypeInfo.timerPrefsKey + SavedAtSuffix;
            if (prefs.HasKey(key) && SavedDate.TryParse(prefs.GetString(key), out var saved) && SavedDate.IsBeyondReach(saved, repository.Now))
            {
                repository.Log.Warning($"{key}: the date \"{prefs.GetString(key)}\" lies more than {SavedDate.MaxYearsAhead} years ahead; the time away counts from the last session's end");
            }
            else if (prefs.HasKey(key) && SavedDate.TryParse(prefs.GetString(key), out saved)) lastDate = saved;
            else if (prefs.HasKey(key)) repository.Log.Warning($"{key}: the date \"{prefs.GetString(key)}\" could not be read; the time away counts from the last session's end");
        }

        private readonly WallClockDeadline deadline = new();

        public TimeDifferenceUtility timeDifferenceUtility { get; }
        public TimerFactory timersFactory { get; }

        /// <summary>The moment up to which the countdown's time is accounted for.</summary>
        public DateTime lastDate { get; private set; }

        public TimerTime? timerTime { get; private set; }

        private int Countdown => itemsTypeInfo.countdown;

        public override BuyableItemsInfos GetItems(bool isNeedRefresh)
        {
            var prefs = Repository.Preferences;
            var key = itemsTypeInfo.itemsPrefsKey;
            if (isNeedRefresh || !prefs.HasKey(key)) return Draw();
            var stored = Repository.FromJson<BuyableItemsInfos>(prefs.GetString(key), key);
            if (stored?.buyableItemInfos == null) return Draw();
            buyableItemsInfos = new BuyableItemsInfos(Checked(stored.buyableItemInfos, key));
            return buyableItemsInfos;
        }

        public override void ResetTimer()
        {
            timer?.ResetTimer();
            timerTime?.RefreshTime();
            if (timerTime != null) deadline.Start(Later(lastDate, Repository.Latest), timerTime.timeRemaining);
        }

        public override void SaveItems() =>
            Repository.Preferences.SetString(itemsTypeInfo.itemsPrefsKey, Repository.ToJson(buyableItemsInfos));

        public override bool CreateTimerAndCheckItemsRefresh()
        {
            var stored = ReadTimerTime();
            var now = Repository.Now;
            var result = timeDifferenceUtility.CalculateTime(new TimeDifference(stored, Countdown, lastDate));
            var time = result.timerTime;
            if (result.isNewTimerTime)
            {
                // One redraw however many periods passed; the new period has run for what was left over.
                var elapsed = Math.Max(0.0, (now - lastDate).TotalSeconds);
                var over = Math.Max(0.0, elapsed - stored.timeRemaining) % Countdown;
                time = new TimerTime(Countdown, (float)Math.Clamp(Countdown - over, 0.0, Countdown));
            }
            lastDate = Later(lastDate, Repository.Latest);
            timerTime = time;
            deadline.Start(lastDate, time.timeRemaining);
            ReleaseTimer();
            timer = timersFactory.Create(timerTime);
            timer.Node.Name = itemsTypeInfo.timerPrefsKey;
            return result.isNewTimerTime;
        }

        public override void CatchUp()
        {
            if (timer != null && timerTime != null) deadline.CatchUp(timerTime, Repository.Now);
        }

        public override void SaveTime()
        {
            if (timerTime == null) return;
            CatchUp();
            lastDate = Later(lastDate, Repository.Latest);
            var prefs = Repository.Preferences;
            prefs.SetString(itemsTypeInfo.timerPrefsKey, Repository.ToJson(timerTime));
            prefs.SetString(itemsTypeInfo.timerPrefsKey + SavedAtSuffix, SavedDate.Format(lastDate));
        }

        public override void ReleaseTimer()
        {
            if (timer == null) return;
            timer.StopTimer();
            timer.Despawn();
            timer = null;
        }

        // A saved draw holds only what a draw of this group can: its pool's offers, each once, at the pool's price, at most
        // as many as a draw makes and no more left than the pool has. Anything else was edited or damaged: one line says
        // what was set right first (and how much more), and a draw with nothing left is made afresh.
        private List<BuyableItemInfo> Checked(List<BuyableItemInfo> stored, string key)
        {
            var faults = new List<string>();
            var kept = new List<BuyableItemInfo>();
            foreach (var offer in stored)
            {
                if (kept.Count == itemsTypeInfo.itemsCount)
                {
                    faults.Add($"holds {stored.Count} offers where a draw makes {itemsTypeInfo.itemsCount}; the rest are skipped");
                    break;
                }
                if (offer == null || !Repository.IsKnownItem(offer.itemId))
                {
                    faults.Add($"names an unknown item id \"{offer?.itemId}\"; the offer is skipped");
                    continue;
                }
                var authored = itemsTypeInfo.items.FirstOrDefault(o => o.itemId == offer.itemId);
                if (authored == null || kept.Any(o => o.itemId == offer.itemId))
                {
                    faults.Add($"offers {offer.itemId} {(authored == null ? "which the group does not sell" : "twice")}; the offer is skipped");
                    continue;
                }
                if (offer.price != authored.price || offer.consumableResource != authored.consumableResource)
                {
                    faults.Add($"prices {offer.itemId} at {offer.price} {offer.consumableResource}; the group's {authored.price} {authored.consumableResource} is used");
                    offer.price = authored.price;
                    offer.consumableResource = authored.consumableResource;
                }
                var left = authored.count < 0 ? -1 : Math.Clamp(offer.count, 0, authored.count);
                if (left != offer.count)
                {
                    faults.Add($"has {offer.count} of {offer.itemId} left of the group's {authored.count}; {left} is used");
                    offer.count = left;
                }
                kept.Add(offer);
            }
            if (faults.Count == 0) return kept;
            var more = faults.Count > 1 ? $" ({faults.Count - 1} more set right)" : "";
            var afresh = kept.Count == 0 ? "; the offers are drawn afresh" : "";
            Repository.Log.Error($"The store's saved \"{key}\" {faults[0]}{more}{afresh}");
            return kept.Count == 0 ? Draw().buyableItemInfos : kept;
        }

        // A stored countdown is held to the group's period: an authored period that changed, or a damaged value, cannot stretch it.
        private TimerTime ReadTimerTime()
        {
            var prefs = Repository.Preferences;
            var key = itemsTypeInfo.timerPrefsKey;
            if (!prefs.HasKey(key)) return new TimerTime(Countdown);
            var stored = Repository.FromJson<TimerTime>(prefs.GetString(key), key);
            if (stored == null)
            {
                // Text that does not parse has had its line already.
                if (prefs.GetString(key).Trim() == "null") Repository.Log.Error($"The store's saved \"{key}\" holds no countdown; a full period of {Countdown} s is used");
                return new TimerTime(Countdown);
            }
            var left = float.IsFinite(stored.timeRemaining) ? Math.Clamp(stored.timeRemaining, 0f, Countdown) : Countdown;
            if (left != stored.timeRemaining)
            {
                Repository.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "The store's saved \"{0}\" has {1} s left of a period of {2} s; {3} s is used", key, stored.timeRemaining, Countdown, left));
            }
            return new TimerTime(Countdown, left);
        }

        // A clock moved back leaves the moment where it was, at least the latest moment the game has seen:
        // time played with the clock set back is not counted again when the clock returns.
        private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;
    }
}
