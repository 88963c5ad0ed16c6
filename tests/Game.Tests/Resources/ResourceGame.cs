using Engine.Scenes;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Resources;

/// <summary>Stands in for the storage: remembers every item id it is given.</summary>
public sealed class RecordingSink : ILevelRewardSink
{
    public List<string> Items { get; } = new();
    public void AddItem(string itemId) => Items.Add(itemId);
    public void SaveItems() { }
}

/// <summary>Stands in for the sound service: remembers every sound it is asked to play.</summary>
public sealed class RecordingSounds : IResourceSoundPlayer
{
    public List<string> Played { get; } = new();
    public void PlayTakenSound(string sound) => Played.Add(sound);
}

/// <summary>Short ways to reach the accounts and the top bar of a game booted by <see cref="GameHarness"/>.</summary>
public static class ResourceGame
{
    public static BoardResourcesManager Accounts(this GameHarness game) => game.Get<BoardResourcesManager>();

    public static CharacterResourceManager Character(this GameHarness game) => game.Get<CharacterResourceManager>();

    public static int Energy(this GameHarness game) => game.Accounts().GetResourceValue(Resource.Energy);

    /// <summary>Brings energy to <paramref name="value"/> the way a purchase or a spend would.</summary>
    public static void SetEnergy(this GameHarness game, int value) =>
        game.Accounts().ChangeResourceValue(Resource.Energy, value - game.Energy());

    /// <summary>Writes the resource record before the first start, as an earlier run would have left it.</summary>
    public static void WriteResourceRecord(this GameHarness game, ResourceInfo info)
    {
        Directory.CreateDirectory(game.SaveDirectory);
        File.WriteAllText(Path.Combine(game.SaveDirectory, "resource_info.sav"),
            SaveJson.Serialize(new ResourceInfoCollection(info), typeof(ResourceInfoCollection)));
    }

    /// <summary>The record as the file on disk holds it now.</summary>
    public static ResourceInfo SavedRecord(this GameHarness game) =>
        ((ResourceInfoCollection)SaveJson.Parse(game.ReadSave("resource_info.sav"), typeof(ResourceInfoCollection))).resourceInfo;

    public static Node TopBarNode(this GameHarness game, string path) =>
        game.Board.Root.Find("TopBar")?.FindPath(path) ?? throw new InvalidOperationException($"No node TopBar/{path}");

    public static string TopBarText(this GameHarness game, string path) => game.TopBarNode(path).GetComponent<Text>()!.Value;

    /// <summary>Overrides that bind the given stand-ins in the preload scene.</summary>
    public static Action<IServiceCollection> With(ILevelRewardSink? sink = null, IResourceSoundPlayer? sounds = null,
        LevelIncreaseConfig? levels = null, ResourceReplenishConfig? replenish = null) => services =>
    {
        if (sink != null) services.AddSingleton(sink);
        if (sounds != null) services.AddSingleton(sounds);
        if (levels != null) services.AddSingleton(levels);
        if (replenish != null) services.AddSingleton(replenish);
    };

    /// <summary>Runs <paramref name="body"/> with the thread's culture switched, as a device set to that language would.</summary>
    public static void UnderCulture(string name, Action body)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
        try { body(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
