using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Inventory;
using Game.Resources;
using Game.Sound;

namespace Game.Store.Wheel;

/// <summary>
/// The reward wheel's rules: one free spin per period, then one spin for a watched advert, then spins for
/// crystals until the next free spin is due. The next free spin is kept in universal time in one fixed
/// culture, so neither a culture change nor a clock moved back brings an extra free spin. A spin's sector is
/// drawn when it starts and written down with its cost in the same write that moves the state on; the wheel
/// only shows it. A start that finds such a spin (the game was killed mid-spin) pays it, once.
/// </summary>
public sealed class RouletteManager : IStartable
{
    public const string rouletteNextTimeKey = "RouletteNextFreeSpin";
    public const string roulettAdSpinUsedKey = "RouletteAdSpinUsed";
    public const string AdPlacement = "roulette_spin_ad";
    public const string DatePattern = "g";
    public const string spinInProgressKey = "RouletteSpinInProgress";
    public const string NoResultMessage = "Could not calculate result item after roulette spin";

    private readonly Storage storage;
    private readonly IRewardedAds ads;
    private readonly SoundManager sounds;
    private readonly IPreferences preferences;
    private readonly IWallClock clock;
    private readonly ILog log;
    private readonly IRandomSource random;
    private int heldCrystals;
    private bool started;

    public RouletteManager(RouletteConfig rouletteConfig, BoardResourcesManager boardResourcesManager, Storage storage, IRewardedAds ads, SoundManager sounds,
        IPreferences preferences, IWallClock clock, ILog log, IRandomSource random)
    {
        this.random = random;
        this.rouletteConfig = rouletteConfig;
        this.boardResourcesManager = boardResourcesManager;
        this.storage = storage;
        this.ads = ads;
        this.sounds = sounds;
        this.preferences = preferences;
        this.clock = clock;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        if (!started) ReadState();
        FinishSpinCutShort();
    }

    /// <summary>The sector the running spin pays; −1 while none runs.</summary>
    public int DrawnSector { get; private set; } = -1;

    public RouletteConfig rouletteConfig { get; }
    public BoardResourcesManager boardResourcesManager { get; }
    public RouletteState currentState { get; private set; }

    /// <summary>When the next free spin is due (universal time), as kept; none before the first free spin.</summary>
    public DateTime? nextFreeSpinTime { get; private set; }

    public bool adSpinUsed { get; private set; }
    public bool IsSpinning { get; private set; }

    /// <summary>The culture the next free spin's date is written and first read in.</summary>
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    public Signal OnSpinStart = new();
    public Signal<RouletteConfig.Item[]> OnDrawRoulette = new();
    public Signal<bool> OnClosingAllowedToggle = new();
    public Signal<RouletteConfig.Item> OnDrawReward = new();

    /// <summary>Raised after each spin has paid its reward: the sector's index.</summary>
    public Signal<int> OnSpinPaid = new();

    /// <summary>What the next spin costs. A free spin that fell due while the game ran is free again.</summary>
    public RouletteState GetRouletteState()
    {
        if (!started) ReadState();
        if (currentState != RouletteState.Free && !IsSpinning && nextFreeSpinTime is { } due && clock.UtcNow >= due) ReadState();
        return currentState;
    }

    /// <summary>Time until the next free spin; zero when it is free now. A clock set back never shows more than a period.</summary>
    public TimeSpan UntilFreeSpin()
    {
        if (GetRouletteState() == RouletteState.Free || nextFreeSpinTime is not { } due) return TimeSpan.Zero;
        var left = due - clock.UtcNow;
        var period = TimeSpan.FromHours(rouletteConfig.hoursBetweenRolls);
        return left < period ? left : period;
    }

    public void DrawRoulette() => OnDrawRoulette.Invoke(rouletteConfig.rouletteItems);

    /// <summary>Starts a spin as the state asks: at once, after a watched advert, or for crystals. False when nothing starts now.</summary>
    public bool TryStartCurrentStateSpin()
    {
        if (IsSpinning || rouletteConfig.rouletteItems.Length < RouletteConfig.MinimumSectors) return false;
        switch (GetRouletteState())
        {
            case RouletteState.Free:
                StartSpin();
                return true;
            case RouletteState.ForAd:
                ads.TryShowRewardedAd(watched =>
                {
                    if (watched && !IsSpinning && currentState == RouletteState.ForAd) StartSpin();
                    else if (!watched) log.Info("The wheel's advert was not watched; no spin");
                }, AdPlacement);
                return false;
            default:
                var cost = rouletteConfig.crystalsCostPerSpin;
                if (!boardResourcesManager.IsEnoughResource(Resource.Crystals, cost)) return false;
                // Shown as spent at once; taken from the account with the reward (the spin's record keeps the debt).
                heldCrystals = cost;
                boardResourcesManager.HoldBack(Resource.Crystals, cost);
                StartSpin();
                return true;
        }
    }

    public void StartSpin()
    {
        log.Info("Start spinning");
        IsSpinning = true;
        var items = rouletteConfig.rouletteItems;
        DrawnSector = items.Length > 0 ? random.Range(0, items.Length) : -1;
        // The cost, the next state and the draw reach the disk in one write: a kill now can neither
        // keep the payment from the reward nor give a second draw.
        MoveStateOn(currentState);
        preferences.SetString(spinInProgressKey, FormatRecord(DrawnSector, heldCrystals, null));
        preferences.Save();
        OnClosingAllowedToggle.Invoke(false);
        sounds.CasinoRoll();
        OnSpinStart.Invoke();
    }

    /// <summary>The wheel stopped at <paramref name="result"/> degrees (360 minus its rotation); the sector drawn at the start pays.</summary>
    public void SpinEnded(float result)
    {
        IsSpinning = false;
        var items = rouletteConfig.rouletteItems;
        var index = DrawnSector;
        DrawnSector = -1;
        var paid = heldCrystals;
        heldCrystals = 0;
        if (paid > 0) boardResourcesManager.Release(Resource.Crystals, paid);
        if (index < 0 || index >= items.Length)
        {
            log.Error(NoResultMessage);
            preferences.DeleteKey(spinInProgressKey);
            preferences.Save();
            OnClosingAllowedToggle.Invoke(true);
            return;
        }
        if (GetResultIndex(result, items.Length) != index) log.Warning($"The wheel stopped off sector {index}, which pays");
        Grant(index, paid, null);
        OnClosingAllowedToggle.Invoke(true);
        OnDrawReward.Invoke(items[index]);
        OnSpinPaid.Invoke(index);
    }

    /// <summary>
    /// Pays the sector and takes the crystals. The accounts' file and the preferences are two writes, so the
    /// accounts' amounts after the grant are written down first: a kill between the two sets them again, never adds twice.
    /// </summary>
    private void Grant(int index, int crystals, Dictionary<Resource, int>? targets)
    {
        var item = rouletteConfig.rouletteItems[index];
        if (targets == null)
        {
            targets = new Dictionary<Resource, int>();
            if (crystals > 0) targets[Resource.Crystals] = boardResourcesManager.GetResourceValue(Resource.Crystals) - crystals;
            if (item.IsResource) targets[item.resource] = (targets.TryGetValue(item.resource, out var t) ? t : boardResourcesManager.GetResourceValue(item.resource)) + item.quantity;
            if (targets.Count > 0)
            {
                preferences.SetString(spinInProgressKey, FormatRecord(index, crystals, targets));
                preferences.Save();
            }
        }
        foreach (var (resource, amount) in targets) boardResourcesManager.ChangeResourceValue(resource, amount - boardResourcesManager.GetResourceValue(resource));
        if (!item.IsResource) storage.AddSimilarItems(item.id, item.quantity);
        boardResourcesManager.SaveData();
        // The storage and the record's end share this write.
        storage.SaveItems();
        preferences.DeleteKey(spinInProgressKey);
        preferences.Save();
    }

    private void FinishSpinCutShort()
    {
        if (!preferences.HasKey(spinInProgressKey)) return;
        var text = preferences.GetString(spinInProgressKey);
        if (!TryParseRecord(text, out var index, out var crystals, out var targets) || index < 0 || index >= rouletteConfig.rouletteItems.Length)
        {
            log.Warning($"{spinInProgressKey}: the spin \"{text}\" could not be read; nothing is paid");
            preferences.DeleteKey(spinInProgressKey);
            preferences.Save();
            return;
        }
        var item = rouletteConfig.rouletteItems[index];
        var what = item.IsResource ? item.resource.ToString() : item.id;
        log.Info($"A wheel spin cut short by a stop pays its sector {index}: {item.quantity} {what}" + (crystals > 0 ? $", for {crystals} crystals" : ""));
        Grant(index, crystals, targets);
    }

    // "sector;crystals" while the wheel turns; the accounts' amounts after the grant follow ("Coins=120,Crystals=5") once it pays.
    private static string FormatRecord(int index, int crystals, Dictionary<Resource, int>? targets)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{index};{crystals}");
        if (targets == null) return text;
        return text + ";" + string.Join(",", targets.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key}={t.Value}")));
    }

    private static bool TryParseRecord(string text, out int index, out int crystals, out Dictionary<Resource, int>? targets)
    {
        index = -1;
        crystals = 0;
        targets = null;
        var parts = text.Split(';');
        if (parts.Length is < 2 or > 3
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out index)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out crystals) || crystals < 0) return false;
        if (parts.Length == 2) return true;
        targets = new Dictionary<Resource, int>();
        foreach (var pair in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            if (kv.Length != 2 || !Enum.TryParse<Resource>(kv[0], out var resource) || resource == Resource.Default
                || !int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) return false;
            targets[resource] = amount;
        }
        return true;
    }

    /// <summary>With <paramref name="sectors"/> equal sectors, the first sector i with r ≤ 360 / n × (i + 1); −1 when none.</summary>
    public static int GetResultIndex(double result, int sectors)
    {
        if (sectors <= 0 || double.IsNaN(result)) return -1;
        var r = Math.Clamp(result, 0.0, 360.0);
        for (var i = 0; i < sectors; i++)
        {
            // Multiplied before the division, so the last bound is exactly 360.
            if (r <= 360.0 * (i + 1) / sectors) return i;
        }
        return -1;
    }

    public static string FormatDate(DateTime utc) => utc.ToString(DatePattern, Culture);

    /// <summary>Reads a kept date as universal time: the fixed culture first, then the machine's (older texts).</summary>
    public static bool TryParseDate(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        return DateTime.TryParse(text, Culture, styles, out utc) || DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out utc);
    }

    private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;

    private void MoveStateOn(RouletteState spun)
    {
        switch (spun)
        {
            case RouletteState.Free:
                // From the latest moment the game has seen: a spin taken with the clock set back waits a full period from the real time.
                var due = Later(clock.UtcNow, boardResourcesManager.LatestMomentSeen().ToUniversalTime()).AddHours(rouletteConfig.hoursBetweenRolls);
                preferences.SetString(rouletteNextTimeKey, FormatDate(due));
                // As it will be read back: to the minute.
                nextFreeSpinTime = TryParseDate(FormatDate(due), out var kept) ? kept : due;
                adSpinUsed = false;
                preferences.SetInt(roulettAdSpinUsedKey, 0);
                currentState = RouletteState.ForAd;
                break;
            case RouletteState.ForAd:
                adSpinUsed = true;
                preferences.SetInt(roulettAdSpinUsedKey, 1);
                currentState = RouletteState.ForSoft;
                break;
        }
    }

    private void ReadState()
    {
        started = true;
        nextFreeSpinTime = null;
        if (preferences.HasKey(rouletteNextTimeKey))
        {
            var text = preferences.GetString(rouletteNextTimeKey);
            if (TryParseDate(text, out var due)) nextFreeSpinTime = due;
            else log.Warning($"{rouletteNextTimeKey}: the date \"{text}\" could not be read; a free spin is due now");
        }
        // No spin the game has seen can be due more than a period after the latest moment it has seen (a date edited into the future).
        var latest = Later(clock.UtcNow, boardResourcesManager.LatestMomentSeen().ToUniversalTime()).AddHours(rouletteConfig.hoursBetweenRolls);
        if (nextFreeSpinTime is { } kept && kept > latest.AddMinutes(1))
        {
            log.Warning($"{rouletteNextTimeKey}: the date \"{FormatDate(kept)}\" lies more than a period ahead; {FormatDate(latest)} is used");
            nextFreeSpinTime = latest;
            preferences.SetString(rouletteNextTimeKey, FormatDate(latest));
        }
        if (nextFreeSpinTime is { } next && next > clock.UtcNow)
        {
            adSpinUsed = preferences.GetInt(roulettAdSpinUsedKey) == 1;
            currentState = adSpinUsed ? RouletteState.ForSoft : RouletteState.ForAd;
        }
        else
        {
            currentState = RouletteState.Free;
        }
    }
}
