using Engine.Core;
using Game.Inventory;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>
/// Puts the tutorial's gift at the front of the storage, once per installation: the flag is the preference
/// under <see cref="key"/> (the profile's name), so a restart into the same step gives nothing again.
/// </summary>
public sealed class GiveStorageItemsObligation(Storage storage, IPreferences preferences) : HintVisualisationObligation
{
    public string key { get; init; } = "";
    public StorageItems storageItems { get; init; } = new();

    public bool Given => preferences.GetInt(key) == 1;

    public override void Run()
    {
        if (Given) return;
        // Each goes in front of the one before, so the last listed comes out first.
        foreach (var id in storageItems.items) storage.AddTutorialItem(id);
        storage.SaveItems();
        preferences.SetInt(key, 1);
        preferences.Save();
    }
}
