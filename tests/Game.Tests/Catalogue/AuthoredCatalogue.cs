using Engine.Content;
using Engine.Core;
using Game.Board;
using Game.Catalogue;
using Game.Persistence;
using Game.Startup;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Catalogue;

/// <summary>
/// The shipped content, loaded once the way start-up loads it (preload and board-scene settings),
/// plus the start layouts and the English texts. <see cref="Log"/> holds every line the loading wrote.
/// </summary>
public sealed class AuthoredCatalogue
{
    public const int BoardWidth = 8;
    public const int BoardHeight = 8;
    public const string StartLayoutFile = "Data/Board/OnLaunchPlaceFigure.json";

    public AuthoredCatalogue()
    {
        Content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"));
        var services = new ServiceCollection();
        PreloadScriptableInstaller.InstallBindings(services, Content, Log, new SeededRandom(3));
        BoardSceneScriptableInstaller.InstallBindings(services, Content, Log);
        using var provider = services.BuildServiceProvider();
        Items = provider.GetRequiredService<BoardItemsDatabase>();
        Chains = provider.GetRequiredService<ChainDatabase>();
        StateSprites = provider.GetRequiredService<FiguresStateSprites>();
        Determinate = provider.GetRequiredService<DeterminateItemsScriptable>();
        Bubbles = provider.GetRequiredService<BubbleConfig>();
        Layout = Utility.LoadAsset<StartLayout>(Content, StartLayoutFile, Log) ?? new StartLayout();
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
    public StartLayout Layout { get; }
    public Localization Texts { get; }
    public IReadOnlyDictionary<string, ChainItem> AuthoredItems { get; }

    public IEnumerable<Chain> AllChains => Chains.Chains.Values;

    public IEnumerable<ChainItem> Generators => Items.items.Where(i => i.IsCreator());

    /// <summary>The start layout as authored: the first board and the board after a skipped tutorial.</summary>
    public sealed class StartLayout
    {
        public List<Entry> infos = new();
        public List<Entry> tutorialSkipInfo = new();

        public sealed class Entry
        {
            public GridPos gridPos;
            public string id = "";
            public BoardItem.State state;

            public override string ToString() => $"{id} ({state}) at {gridPos}";
        }
    }
}
