using Game.Core;

namespace Game.Catalogue;

/// <summary>The item catalogue and chains (for the whole run), the opened-items record and the pictures (board).</summary>
public sealed class CatalogueModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => CatalogueContentJson.Default;

    public const string FiguresStateSpritesFile = "Data/Config/FiguresStateSprites.json";
    public const string DeterminateItemsFile = "Data/Config/DeterminateItemsScriptable.json";
    public const string BubbleConfigFile = "Data/Config/BubbleConfig.json";

    public override void BindPersistent(ModuleBinder b)
    {
        // The item catalogue first: the chains resolve their items by id.
        var items = BoardItemsDatabase.Load(b.Content, b.Log);
        var chains = new ChainDatabase();
        chains.Initialize(b.Content, items, b.Log);
        b.BindInstance(items);
        b.BindInstance(chains);
        var stateSprites = Utility.LoadSettings<FiguresStateSprites>(b.Content, FiguresStateSpritesFile, b.Log);
        stateSprites.Initialize(b.Context.Random);
        b.BindInstance(stateSprites);
    }

    public override void BindBoard(ModuleBinder b)
    {
        // An outer scene may already supply the sequences or the bubble settings (a test's stand-in).
        b.BindDefault(_ => Utility.LoadSettings<DeterminateItemsScriptable>(b.Content, DeterminateItemsFile, b.Log));
        b.BindDefault(_ => Utility.LoadSettings<BubbleConfig>(b.Content, BubbleConfigFile, b.Log));
        b.Bind<OpenedItems>();
        b.Bind<ChainItemSpriteHandler>();
        // What its services take from the other subsystems.
        b.Need<Core.Ports.IResourceIcons>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
    }
}
