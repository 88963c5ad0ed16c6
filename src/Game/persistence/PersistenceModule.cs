using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Persistence;

/// <summary>The save-file store, the ten records read into one bundle, and the save schedule.</summary>
public sealed class PersistenceModule : GameModule
{
    /// <summary>How long a clean exit waits for queued saves to reach the disk.</summary>
    public static readonly TimeSpan ExitDrainTimeout = TimeSpan.FromSeconds(5);

    public override void BindPersistent(ModuleBinder b)
    {
        var store = new DataHandler(DataHandlerCustomClass.GetDataHandlerInfo(), b.Context.DataDirectory, b.Content, b.Log);
        store.Init();
        // The records are read now, before any service exists: every owner finds its record complete.
        var playerData = new PlayerData(
            store.GetDataSync<BoardInfo>()!,
            store.GetDataSync<ResourceInfoCollection>()!,
            store.GetDataSync<GameWalkthroughInfo>()!,
            store.GetDataSync<InventoryInfoCollection>()!,
            store.GetDataSync<CreatorInfoCollection>()!,
            store.GetDataSync<CharacterDataCollection>()!,
            store.GetDataSync<BubblesInfo>()!,
            store.GetDataSync<OpenedItemsInfo>()!,
            store.GetDataSync<RandomMissionsInfoCollection>()!,
            store.GetDataSync<AutocompleterItemsInfoCollection>()!);
        playerData.Initialize();
        SavedDate.CheckReach(b.Context.Preferences, b.Context.Clock, b.Log, DataSaveManager.lastSessionEndKey);
        b.BindInstance(store);
        b.Provide<ISavedPlay, DataHandler>();
        b.BindInstance(playerData);
        b.Services.BindSingleWithRoles<DataSaveManager>();
        b.Provide<ISaveNow, DataSaveManager>();
        // A clean exit writes what is still queued after the exit save has run.
        b.Context.Application.OnQuit += () => store.Drain(ExitDrainTimeout);
        b.Need<OnPauseMessenger>();
        b.Need<PlayerActionsExecutor>();
    }
}
