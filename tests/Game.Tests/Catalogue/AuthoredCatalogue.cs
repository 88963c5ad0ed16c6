using Engine.Content;
using Engine.Core;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Startup;
using Microsoft.Extensions.DependencyInjection;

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
        Layout = OnLaunchPlaceFigure.Load(Content, Log);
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
    public Localization Texts { get; }
    public IReadOnlyDictionary<string, ChainItem> AuthoredItems { get; }

    public IEnumerable<Chain> AllChains => Chains.Chains.Values;

    public IEnumerable<ChainItem> Generators => Items.items.Where(i => i.IsCreator());
}
