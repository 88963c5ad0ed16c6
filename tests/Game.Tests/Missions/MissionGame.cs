using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Board;
using Game.Board.Items;
using Game.Core;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Tests.Board;
using Game.Tests.Interaction;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;

namespace Game.Tests.Missions;

/// <summary>
/// The real game on the small catalogue of <see cref="BoardGame"/>, a start layout and order sets given
/// by the test, with a hand to play it: taps and drags go through the real input path.
/// </summary>
public sealed class MissionGame : IDisposable
{
    /// <summary>
    /// Kept for Restart: the closure holds the catalogue, preset and database built in Start, so
    /// the next run shares those objects with the first.
    /// </summary>
    private readonly Action<IServiceCollection> overrides;

    private MissionGame(GameHarness game, Action<IServiceCollection> overrides)
    {
        Game = game;
        this.overrides = overrides;
        Hand = new BoardHand(game);
    }

    public GameHarness Game { get; }
    public BoardHand Hand { get; }
    public Log Log => Game.Log;
    public MissionManager Missions => Game.Get<MissionManager>();
    public MissionsPanel Popup => Game.Get<MissionsPanel>();
    public MissionPreviewInfoPanel Preview => Game.Get<MissionPreviewInfoPanel>();
    public CompletedMissionPanel Notice => Game.Get<CompletedMissionPanel>();
    public BoardManager Board => Game.Get<BoardManager>();
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();
    public BoardResourcesManager Accounts => Game.Get<BoardResourcesManager>();
    public Storage Storage => Game.Get<Storage>();
    public LevelRewardPanel RewardPopup => Game.Get<LevelRewardPanel>();

    public static LaunchFiguresInfo At(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) => new(x, y, id, state);

    public static Mission Order(params (string Id, int Quantity)[] items) => new()
    {
        requiredItems = items.Select(i => new Mission.ItemInfo(i.Id, i.Quantity)).ToArray(),
    };

    public static Mission Order(MissionReward reward, params (string Id, int Quantity)[] items)
    {
        var mission = Order(items);
        mission.reward = reward;
        return mission;
    }

    /// <summary>
    /// Amounts of zero or less are filtered out, so Pays(coins: 5) gives one Coins entry and no
    /// LevelProgress entry. Each id in items becomes an award of quantity 1; an id passed twice
    /// gives two entries.
    /// </summary>
    public static MissionReward Pays(int coins = 0, int experience = 0, params string[] items) => new()
    {
        resourceInfos = new[] { (Resource.Coins, coins), (Resource.LevelProgress, experience) }
            .Where(r => r.Item2 > 0).Select(r => new MissionReward.ResourceInfo(r.Item1, r.Item2)).ToArray(),
        awardedItems = items.Select(i => new Mission.ItemInfo(i, 1)).ToArray(),
    };

    /// <summary>
    /// One name serves three fields: Set("only", ...) has the customer "only" and the avatar
    /// "face-only".
    /// </summary>
    public static MissionSetScriptable Set(string name, MissionReward reward, params Mission[] missions) => new()
    {
        name = name,
        missionSet = new MissionSet { missions = missions, rewardOnCompletion = reward, customerName = name, avatar = "face-" + name },
    };

    /// <summary>Boots a first start with <paramref name="layout"/> and the authored <paramref name="sets"/>.</summary>
    public static MissionGame Start(LaunchFiguresInfo[] layout, params MissionSetScriptable[] sets) => Start(layout, sets, null);

    /// <param name="adverts">Whether adverts are available; the harness's default has none.</param>
    public static MissionGame Start(LaunchFiguresInfo[] layout, MissionSetScriptable[] sets, Action<IServiceCollection>? more, bool adverts = false)
    {
        var (items, chains) = BoardGame.Catalogue();
        var database = new MissionDatabase();
        database.Initialize(sets, items, new Log());
        var preset = new OnLaunchPlaceFigure { infos = layout.ToList() };
        void Overrides(IServiceCollection services)
        {
            services.AddSingleton(items);
            services.AddSingleton(chains);
            services.AddSingleton(preset);
            services.AddSingleton(database);
            // The authored characters' rewards are for the authored sets, not for these.
            services.AddSingleton(new Game.Characters.CharacterPartRewardConfig());
            more?.Invoke(services);
        }
        var game = new GameHarness(preloadOverrides: Overrides, adverts: adverts);
        game.Boot();
        return new MissionGame(game, Overrides);
    }

    public MissionGame Restart() => Restart(kill: false);

    /// <summary>A new run after the process was killed: only what already reached the disk survives.</summary>
    public MissionGame RestartAfterKill() => Restart(kill: true);

    /// <summary>A new run after a clean exit, with <paramref name="beforeBoot"/> done to its folder first (a damaged file).</summary>
    public MissionGame RestartWith(Action<GameHarness> beforeBoot) => Restart(kill: false, beforeBoot);

    private MissionGame Restart(bool kill, Action<GameHarness>? beforeBoot = null)
    {
        var next = Game.Restart(kill, preloadOverrides: overrides);
        beforeBoot?.Invoke(next);
        next.Boot();
        return new MissionGame(next, overrides);
    }

    /// <summary>Taps a point as a player would: press, release, then the frame that follows.</summary>
    public void Tap(Vector2 point)
    {
        Hand.Down(point);
        Hand.Up(point);
        Game.Frame();
    }

    public void Tap(Node node) => Tap(node.WorldPosition);

    /// <summary>
    /// The popup has to report itself open by the frame that ends the tap. The opening time plus a
    /// tenth of a second is then played, so later taps come after the animation.
    /// </summary>
    public void OpenPopup()
    {
        Tap(Game.Get<OrdersButton>().Root);
        Assert.True(Popup.IsOpen, "a tap on the orders button opens the orders popup");
        Game.Play(MissionsPanel.OpenSeconds + 0.1);
    }

    /// <summary>
    /// Call OpenPopup first; bar is a zero-based position in Popup.bars.
    /// </summary>
    public void HandIn(int bar)
    {
        Tap(Popup.bars[bar].achieveButton.Node);
        Hand.Settle();
    }

    public int Coins => Accounts.GetResourceValue(Resource.Coins);
    public int Experience => Accounts.GetLevelTab().expInfo.experience;

    /// <summary>
    /// A refused placement comes back as null and is turned into an exception, so a test stops at
    /// its set-up and not at a later assertion.
    /// </summary>
    public BoardItem Place(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) =>
        Placement.PlaceNewItemAtPos(Hand.Cell(x, y), id, (int)state) ?? throw new InvalidOperationException($"Could not place {id} at ({x}, {y})");

    /// <summary>
    /// Gives id and state in one comparable string, such as "shell_1/Default", or "-" for a cell
    /// without an item.
    /// </summary>
    public string Describe(int x, int y) => Hand.ItemAt(x, y) is { } item ? $"{item.id}/{item.currentState}" : "-";

    public void Dispose() => Game.Dispose();
}
