using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>
/// Persistent: metacoin, the currency of the character screen, and a copy of the board's crystals.
/// It writes "resource_info.sav" as the board does; every amount is also kept in the shared record
/// the moment it changes, so whichever of the two saves takes the other's latest values.
/// </summary>
public sealed class CharacterResourceManager : IStartable
{
    /// <summary>Where a clamped amount of the record read at the start was: the file, then the field.</summary>
    public const string AtLoad = "resource_info.sav: resourceInfo.";

    private readonly DataSaveManager dataSaveManager;
    private readonly IResourceSoundPlayer? soundPlayer;

    public CharacterResourceManager(PlayerData playerData, ResourceIconConfig resourceIconConfig, DataSaveManager dataSaveManager,
        IResourceSoundPlayer soundPlayer, Engine.Core.ILog log)
    {
        resourceInfoCollection = playerData.resourceInfoCollection;
        this.resourceIconConfig = resourceIconConfig;
        this.dataSaveManager = dataSaveManager;
        this.soundPlayer = soundPlayer;
        var info = resourceInfoCollection.resourceInfo;
        MetacoinsValue = AccountLimits.Checked(AtLoad + "metacoins", info.metacoins, int.MaxValue, log);
        CrystalsValue = AccountLimits.Checked(AtLoad + "gems", info.gems, int.MaxValue, log);
    }

    public void Start(Subscriptions subscriptions)
    {
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveData);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveDataAsync);
    }

    public ResourceInfoCollection resourceInfoCollection { get; }
    public ResourceIconConfig resourceIconConfig { get; }

    /// <summary>Metacoin, watched by the character screen; the record follows every change.</summary>
    public ObservableValue<int> Metacoins { get; } = new(0);

    /// <summary>Crystals: the board's crystal account writes here and follows what the character screen spends.</summary>
    public ObservableValue<int> Crystals { get; } = new(0);

    public int MetacoinsValue
    {
        get => Metacoins.Value;
        set
        {
            resourceInfoCollection.resourceInfo.metacoins = value;
            Metacoins.Value = value;
        }
    }

    public int CrystalsValue
    {
        get => Crystals.Value;
        set
        {
            resourceInfoCollection.resourceInfo.gems = value;
            Crystals.Value = value;
        }
    }

    public bool IsEnoughCoins(int comparedValue) => Metacoins.Value >= Math.Abs((long)comparedValue);

    public bool IsEnoughCrystals(int comparedValue) => Crystals.Value >= Math.Abs((long)comparedValue);

    public void ChangeMetacoinValue(int deltaValue)
    {
        MetacoinsValue = Add(Metacoins.Value, deltaValue);
        SaveData();
        PlaySound(Resource.Metacoin);
    }

    public void ChangeCrystalsValue(int deltaValue)
    {
        CrystalsValue = Add(Crystals.Value, deltaValue);
        SaveData();
        PlaySound(Resource.Crystals);
    }

    /// <summary>Spends <paramref name="amount"/> metacoin if there is that much; false (and nothing spent) otherwise.</summary>
    public bool TrySpendMetacoins(int amount)
    {
        if (amount < 0 || !IsEnoughCoins(amount)) return false;
        ChangeMetacoinValue(-amount);
        return true;
    }

    /// <summary>Spends <paramref name="amount"/> crystals if there are that many; false (and nothing spent) otherwise.</summary>
    public bool TrySpendCrystals(int amount)
    {
        if (amount < 0 || !IsEnoughCrystals(amount)) return false;
        ChangeCrystalsValue(-amount);
        return true;
    }

    public void SaveData() => resourceInfoCollection.Append(new ResourceInfoAppend(NewInfo()));

    public void SaveDataAsync() => resourceInfoCollection.AppendAsync(new ResourceInfoAppend(NewInfo()));

    // The fields the board owns come from the record, which the board keeps current.
    private ResourceInfo NewInfo()
    {
        var record = resourceInfoCollection.resourceInfo;
        return new ResourceInfo(record.experience, record.energy, record.money, Crystals.Value, Metacoins.Value);
    }

    private void PlaySound(Resource resource)
    {
        if (soundPlayer != null && resourceIconConfig.Get(resource) is { takenSound.Length: > 0 } entry) soundPlayer.PlayTakenSound(entry.takenSound);
    }

    private static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}
