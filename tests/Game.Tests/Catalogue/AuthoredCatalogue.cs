using Engine.Content;
using Engine.Core;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Catalogue;

/// <summary>
/// The shipped content, loaded once the way start-up loads it (preload and board-scene settings),
/// plus the start layouts (as the board reads them) and the English texts. <see cref="Log"/> holds every line the loading wrote.
/// </summary>
public sealed class AuthoredCatalogue
{
    public const int BoardWidth = 8;
    public const int BoardHeight = 8;

    public AuthoredCatalogue()
    {
        Content = TestContent.Library(Path.Combine(AppContext.BaseDirectory, "content"));
        Items = BoardItemsDatabase.Load(Content, Log);
        Chains = new ChainDatabase();
        Chains.Initialize(Content, Items, Log);
        StateSprites = Utility.LoadSettings<FiguresStateSprites>(Content, CatalogueModule.FiguresStateSpritesFile, Log);
        StateSprites.Initialize(new SeededRandom(3));
        Determinate = Utility.LoadSettings<DeterminateItemsScriptable>(Content, CatalogueModule.DeterminateItemsFile, Log);
        Bubbles = Utility.LoadSettings<BubbleConfig>(Content, CatalogueModule.BubbleConfigFile, Log);
        Layout = OnLaunchPlaceFigure.Load(Content, Log);
        Levels = Utility.LoadSettings<Game.Resources.LevelIncreaseConfig>(Content, Game.Resources.LevelIncreaseConfig.SettingsFile, Log);
        Texts = new Localization(Content, Log);
        // The item files as authored, before the catalogue leaves out broken references.
        AuthoredItems = Utility.GetNamedScriptableAssets<ChainItem>(Content, BoardItemsDatabase.itemsPath, new Log());
    }

    public ContentLibrary Content { get; }
    public Log Log { get; } = new(capacity: 10_000);
    public BoardItemsDatabase Items { get; }
    public ChainDatabase Chains { get; }
    public FiguresStateSprites StateSprites { get; }
    public DeterminateItemsScriptable Determinate { get; }
    public BubbleConfig Bubbles { get; }
    public OnLaunchPlaceFigure Layout { get; }
    public Game.Resources.LevelIncreaseConfig Levels { get; }
    public Localization Texts { get; }
    public IReadOnlyDictionary<string, ChainItem> AuthoredItems { get; }

    public IEnumerable<Chain> AllChains => Chains.Chains.Values;

    public IEnumerable<ChainItem> Generators => Items.items.Where(i => i.IsCreator());
}
