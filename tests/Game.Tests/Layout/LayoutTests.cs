/*
 * Boots a headless game through GameHarness, brings up one screen at a time, draws it and hands
 * the drawn items to LayoutCheck, whose findings become the failure message. The main theory takes
 * a screen name and a frame, finds the opening steps in the Screens table or in its own branches,
 * and lets game time pass before drawing. A second theory walks the item catalogue through the two
 * info views, and a last test plants known faults to prove that the check reports them. The frame
 * has to be chosen before Boot, because the board is built for it. Findings listed in Exceptions
 * are dropped by Excepted in the two theories.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Board;
using Game.Bubbles;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Hud;
using Game.Inventory;
using Game.Missions;
using Game.Persistence.Records;
using Game.Resources;
using Game.Store.Adverts;
using Game.Store.MiniStore;
using Game.Store.Purchases;
using Game.Store.Shop;
using Game.Store.Wheel;
using Game.Tests.Characters;
using Game.Tests.Support;
using Game.Tutorial.Dialogs;

namespace Game.Tests.Layout;

/// <summary>
/// Every screen the game can show, laid out on the real game's content in the portrait and in the landscape
/// frame, checked for what a player would see as broken at each window size that shows (and letterboxes) that frame.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>Window sizes from a small laptop window to a wide monitor; the default window first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (540, 960), (400, 700), (1024, 1280), (1280, 1024), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080),
    };

    /// <summary>
    /// Findings that are meant, each with why. An element is named by a part of its path in the scene tree;
    /// a screen of null means on every screen.
    /// </summary>
    private static readonly (string? Screen, string Rule, string ElementPart, string Why)[] Exceptions =
    {
        ("orders", "buttons overlap", "/HandInButton", "the hand-in button sits on its order's bar, which hands in too"),
        ("tutorial orders", "buttons overlap", "/HandInButton", "the hand-in button sits on its order's bar, which hands in too"),
        ("dialog", "buttons overlap", "/DialogSkipButton", "a tap anywhere on the dialog goes on; the skip button stands in front of that"),
    };

    /// <summary>
    /// Opening steps by screen name, run on a harness that has already booted with ordinary
    /// options. An action only has to leave its screen open, as the theory plays on for 1.5 seconds
    /// before drawing. The key is also the name that Exceptions compares with, so renaming a screen
    /// here means renaming it there. Screens that need another kind of start are not in this table
    /// but in branches of the theory.
    /// </summary>
    private static readonly Dictionary<string, Action<GameHarness>> Screens = new()
    {
        ["board"] = _ => { },
        ["board with an item's info"] = g => g.Hand.TapCell(1, 2),
        ["board with a net to cut"] = g => g.Hand.TapCell(2, 0),
        ["board with a generator's recharge"] = RestAGenerator,
        ["board with a chest to open"] = g => TapNew(g, "captains_case"),
        ["board with a bubble's offer"] = g =>
        {
            // The tile is searched from the middle of the board outwards, so the step does not
            // rely on a certain cell being free. A board with no empty tile would fail at the next
            // use of the result.
            var tile = g.Get<BoardItemPlacementManager>().GetNearestEmptyTile(new GridPos(4, 4))!;
            g.Get<BubbleOpeningHandler>().CreateBubbleWithoutConditions("seedling", tile.gridPos);
            // The new bubble gets a second of game time before the tap, which has to meet it in
            // its cell.
            g.Play(1);
            g.Hand.TapCell(tile.x, tile.y);
        },
        ["chain info"] = g =>
        {
            g.Hand.TapCell(1, 2);
            // The press is asserted, so a missing button fails here instead of letting the plain
            // board be checked under this screen's name.
            Assert.True(g.Hand.PressButton("InfoButton"));
        },
        ["net question"] = g =>
        {
            g.Hand.TapCell(2, 0);
            Assert.True(g.Hand.PressButton(WebPanel.UnlockButtonName));
        },
        ["settings"] = g => g.Hand.Tap(g.Get<BottomPanel>().settingsBtn.Node),
        ["store"] = g => g.Hand.Tap(g.Get<BottomPanel>().storeBtn.Node),
        ["store scrolled to its end"] = g =>
        {
            g.Hand.Tap(g.Get<BottomPanel>().storeBtn.Node);
            g.Play(1);
            var view = g.Get<StoreBehaviour>().scrollView;
            // The end of the list is read from the view after a second of play, so it follows the
            // store's real content rather than a fixed number.
            view.ScrollTo(view.MaxOffset);
        },
        ["test store"] = g =>
        {
            g.Hand.Tap(g.Get<BottomPanel>().storeBtn.Node);
            g.Play(1);
            // Products are recognised by their path in the scene tree, and the first one found
            // will do, since it is the dialog behind it that is to be checked.
            var product = g.Get<BoardSceneNodes>().canvas.GetComponentsInChildren<Button>().First(b => LayoutCheck.PathOf(b.Node).Contains("/Product_", StringComparison.Ordinal));
            var view = g.Get<StoreBehaviour>().scrollView;
            // Scrolls the product level with the view's own position. The current offset is added
            // back because the product's position already includes it: a product at 900 in a view
            // at 400 with offset 0 asks for 500, and if the view can scroll 350 at most, Math.Min
            // gives 350.
            view.ScrollTo(Math.Min(view.MaxOffset, product.Node.WorldPosition.Y - view.Node.WorldPosition.Y + view.Offset));
            // A frame runs so that the press meets the scrolled layout.
            g.Frame();
            Assert.True(product.Press());
            // A successful press does not yet prove that the dialog came up, so its popup is asked
            // for as well.
            Assert.True(g.Get<UIInteractivity>().IsOpen(g.Get<TestStoreDialog>().Popup));
        },
        ["wheel"] = g => g.Get<RoulettePanel>().Open(),
        ["energy"] = g => g.Get<EnergyPanel>().Open(),
        ["first energy offer"] = g => g.Get<FirstTimeEnergyPopup>().Open(),
        ["inventory"] = g => g.Get<InventoryBehaviour>().Open(),
        ["orders"] = g => g.Get<MissionsPanel>().Open(),
        ["level-up"] = g => g.Get<LevelRewardPanel>().OpenExperienceRewardModal(new List<string> { "seedling", "pebble", "coin" }, 2),
        ["order reward"] = g => g.Get<LevelRewardPanel>().OpenSetRewardModal(
            new[] { (Resource.Coins, 120), (Resource.Crystals, 5) }, new List<string> { "seedling", "coin" }, "Captain", ""),
        ["advert"] = g => g.Get<DesktopAdsService>().ShowRewardedAd(_ => { }, "layout"),
        ["new looks"] = g =>
        {
            var rewards = g.Get<Game.Characters.CharacterRewardManager>();
            // Has to come before the panel is opened: the panel is given PrevReward, which is
            // expected to be filled by completing a set.
            rewards.GameLevelCompleted(0);
            g.Get<Game.Characters.CharacterRewardPanel>().OpenModal(rewards.PrevReward!);
        },
        ["dressing with a locked skin's offer"] = g =>
        {
            var rewards = g.Get<Game.Characters.CharacterRewardManager>();
            rewards.GameLevelCompleted(0);
            rewards.GameLevelCompleted(6);
            g.Get<Game.Core.GameManager>().LoadOrUnloadScene(Game.Characters.CharactersModule.DressingScene, true);
            // The dressing scene gets half a second to come up before its buttons are looked for
            // by name.
            g.Play(0.5);
            Assert.True(g.Hand.PressButton("PartButton_Hairs"));
            Assert.True(g.Hand.PressButton("Skin_hair/long"));
        },
        ["dressing's character list"] = g =>
        {
            var rewards = g.Get<Game.Characters.CharacterRewardManager>();
            // Every visitor the authored sets bring.
            foreach (var set in new[] { 0, 1, 2, 3, 4, 5, 8, 9, 11, 12 }) rewards.GameLevelCompleted(set);
            g.Get<Game.Core.GameManager>().LoadOrUnloadScene(Game.Characters.CharactersModule.DressingScene, true);
            g.Play(0.5);
            Assert.True(g.Hand.PressButton(Game.Characters.CharacterPartInputManager.ChooseCharacterName));
            // Ten sets are completed above and ten buttons must result; with fewer, the layout of
            // a shorter list would be checked and pass unnoticed.
            Assert.Equal(10, g.Dressing()!.Get<Game.Characters.CharacterPartInputManager>().charactersPanel.buttons.Count);
        },
        ["menu"] = g => g.Get<BottomPanel>().ToMenuStage(),
        ["dialog"] = g =>
        {
            // The opening read to its last line, so the column has moved up once.
            g.KeepDialogs = true;
            var dialogs = g.Get<DialogManager>();
            dialogs.SetUpDialog(dialogs.dialogDatabase[0]);
            // The set-up already shows the first line, so the loop starts at 1: a dialog of five
            // lines gets four taps and stays on its fifth, where another tap would go past the
            // end.
            for (var i = 1; i < dialogs.dialogDatabase[0].dialog.Count; i++) g.Hand.Tap(g.Get<DialogScene>().TapArea.Node);
            g.Play(3);
        },
        ["tutorial hand in the darkened screen's window"] = g =>
        {
            g.Get<Game.Tutorial.Screen.BlackScreenManager>().RunScreen(new Game.Tutorial.Screen.BlackScreenWindowInfo { fromCell = new GridPos(1, 2), toCell = new GridPos(2, 2) });
            var hand = g.Get<Game.Tutorial.Hints.TutorHandActor>();
            hand.SetActive(true);
            // The hand is put on the first of the two cells the window leaves open, so both are
            // seen together.
            hand.Node.WorldPosition = g.Hand.CellPoint(1, 2);
        },
        ["tutorial reward"] = g =>
        {
            var panel = g.Get<LevelRewardPanel>();
            // The rewards are filled in before the popup is opened, and the popup is opened
            // directly through UIInteractivity instead of by one of the panel's own opening
            // methods.
            panel.SetReward(new List<string> { "seedling", "coin" });
            g.Get<UIInteractivity>().OpenPopupImmediately(panel.Popup);
        },
        ["next level's preview"] = g => g.Hand.Tap(g.Get<TopBar>().levelButton.Node),
        ["next level's preview with two rows"] = g =>
        {
            // Replaces the level's reward with six items, enough for a second row. This has to
            // happen before the tap, which opens the preview from the level's data.
            g.Get<BoardResourcesManager>().GetLevelTab().expInfo.reward = new List<string> { "seedling", "pebble", "coin", "anchor", "bagel", "crystal_shard" };
            g.Hand.Tap(g.Get<TopBar>().levelButton.Node);
        },
        ["developer panel"] = g => g.Get<Game.Tools.DevPanel>().Open(),
        ["developer panel scrolled to its end"] = g =>
        {
            var panel = g.Get<Game.Tools.DevPanel>();
            panel.Open();
            panel.scrollView.ScrollTo(panel.scrollView.MaxOffset);
        },
        ["developer panel's log viewer"] = g =>
        {
            var panel = g.Get<Game.Tools.DevPanel>();
            panel.Open();
            panel.logViewer.SetShown(true);
        },
        ["showcase"] = g => g.Get<GameManager>().LoadOrUnloadScene(Game.Tools.TestSceneSpawner.SceneIndex, true),
    };

    /// <summary>
    /// Both theories run once per name here. They compare with "landscape" alone, so another name
    /// would be laid out as portrait.
    /// </summary>
    public static readonly string[] Frames = { "portrait", "landscape" };

    /// <summary>
    /// Pairs each screen with each frame. The four appended names are those that need their own
    /// start and therefore have a branch in the theory; with the 33 entries of Screens they make 37
    /// screens and 74 cases. A name appended without a branch would be looked up in Screens and
    /// throw.
    /// </summary>
    public static TheoryData<string, string> ScreenNames
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var screen in Screens.Keys.Append("starter pack").Append("advert consent").Append("tutorial step").Append("tutorial orders"))
            {
                foreach (var frame in Frames) data.Add(screen, frame);
            }
            return data;
        }
    }

    public static TheoryData<string> FrameNames => new(Frames);

    /// <summary>
    /// Opens one screen in one frame and gathers the findings before asserting, so a single run
    /// reports them together. The general check runs once, as its result holds for any window;
    /// button sizes depend on the scale and are checked again per window size.
    /// </summary>
    [LayoutTheory]
    [MemberData(nameof(ScreenNames))]
    public void NothingIsCutOverlappingTooSmallOrOutsideTheFrame(string screen, string frame)
    {
        var landscape = frame == "landscape";
        // With the developer panel's launch option, so its way in is checked on every screen beside the rest.
        using var first = new GameHarness(adverts: screen is "advert" or "advert consent", consentAnswered: screen != "advert consent",
            preloadOverrides: Game.Tests.Tools.DevPanelGame.Option(true), tutorial: screen is "tutorial step" or "tutorial orders");
        // As at a start in a wide window: the frame is chosen before the board is built.
        first.Engine.Frame.Show(landscape);
        first.Boot();
        // The checks below read this variable, which the starter pack branch points at the
        // restarted game.
        var game = first;
        if (screen == "advert consent")
        {
            // This screen needs no opening step: a start with the consent question unanswered
            // shows the dialog by itself.
            Assert.True(game.Get<DesktopAdsService>().consentDialog.IsShown);
        }
        else if (screen is "tutorial step" or "tutorial orders")
        {
            // A first start's first hint (the darkened board, the hand, the skip control), or the orders as its fifth opens them.
            var bot = new Tutorial.TutorialBot(game);
            // Seven moves lead to the orders, while the plain tutorial step stays at its first
            // hint with none. A bot that sees no move to make returns null, and reading its value
            // then fails the case.
            for (var i = 0; i < (screen == "tutorial orders" ? 7 : 0); i++) bot.Make(bot.Watch()!.Value);
        }
        else if (screen == "starter pack")
        {
            // The offer comes at a later start.
            game = first.Restart();
            // The restarted game is a new harness, so the frame has to be chosen again, and the
            // popup kept, before it boots.
            game.Engine.Frame.Show(landscape);
            game.KeepStarterPackPopup = true;
            game.Boot();
            Assert.True(game.Get<StarterPackPopup>().IsOpen);
        }
        else
        {
            Screens[screen](game);
        }
        // Positions are read from what is drawn, so movement started by the opening gets time to
        // end.
        game.Play(1.5);

        var items = LayoutCheck.Draw(game);
        var problems = new List<string>();
        foreach (var f in LayoutCheck.Check(game, items).Where(f => !Excepted(screen, f)))
            problems.Add($"{screen}, {frame}, any window: {f.Rule}: {f.Element}: {f.Detail}");
        // The rule holds at the frame's own size and larger; a window smaller than its frame shrinks every
        // button with it (to 0.73 of its size at 400 x 700, 0.8 at 1280 x 1024), which only another frame could mend.
        foreach (var (width, height) in WindowSizes.Where(s => ScreenFrame.IsLandscapeWindow(s.Width, s.Height) == landscape && LayoutCheck.Scale(s.Width, s.Height) >= 1f))
        {
            foreach (var f in LayoutCheck.CheckButtonSizes(game, items, width, height).Where(f => !Excepted(screen, f)))
                problems.Add($"{screen}, {frame}, {width} x {height}: {f.Rule}: {f.Element}: {f.Detail}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Shows each catalogue item's info under the board and then its chain info, all in one booted
    /// game. Each round must therefore undo what it opened, or its leftovers would be reported
    /// under the next item's name.
    /// </summary>
    [LayoutTheory]
    [MemberData(nameof(FrameNames))]
    public void EveryItemsInfoUnderTheBoardAndItsChainsInfoFit(string frame)
    {
        using var game = new GameHarness();
        game.Engine.Frame.Show(frame == "landscape");
        game.Boot();
        var placement = game.Get<BoardItemPlacementManager>();
        var problems = new List<string>();
        void Look(string screen)
        {
            // Plays, draws afresh and stores the findings under the given name. Button sizes per
            // window are not part of this test.
            game.Play(0.6);
            problems.AddRange(LayoutCheck.Check(game, LayoutCheck.Draw(game)).Where(f => !Excepted(screen, f)).Select(f => $"{screen}: {f.Rule}: {f.Element}: {f.Detail}"));
        }
        foreach (var chainItem in game.Get<Game.Catalogue.BoardItemsDatabase>().items)
        {
            var item = placement.PlaceNewItemAtPos(placement.GetNearestEmptyTile(new GridPos(4, 4))!, chainItem.name);
            Assert.True(item != null, chainItem.name);
            game.Get<MainInfoPanel>().SetInfoItem(item);
            Look($"the info of {chainItem.name}");
            // Taken off again so that the board does not fill up over the catalogue and the next
            // item finds an empty tile.
            placement.DeleteItem(item);
            game.Frame();
            Assert.True(game.Get<InfoPanelPopup>().Enable(chainItem.name));
            Look($"the chain info of {chainItem.name}");
            // Closed without waiting, so it cannot lie over the next item's info.
            game.Get<UIInteractivity>().ClosePopupImmediately(game.Get<InfoPanelPopup>().Popup);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Guards the other tests: a check that had stopped finding anything would let them pass. One
    /// fault of each of four kinds is planted and must be reported with its rule and element.
    /// </summary>
    [LayoutFact]
    public void TheCheckFindsEachFaultItLooksFor()
    {
        using var game = new GameHarness().Boot();
        var canvas = game.Get<BoardSceneNodes>().canvas;
        // The node's name becomes part of the path of everything under it, which is how the
        // findings of the fixture are told from those of the game's own board.
        var sheet = canvas.AddChild("Faults");
        // A blocker of its own, so only the fixture's buttons can be reached.
        UiFactory.Panel(sheet, "Blocker", new Vector2(270, 480), new Vector2(540, 960), Color.Black).GetComponent<Image>()!.RaycastTarget = true;
        UiFactory.Label(sheet, "Long", "A line far too long for the little box it has", new Vector2(270, 100), 28, Color.Black, new Vector2(120, 40));
        UiFactory.TextButton(sheet, "Left", "A", new Vector2(200, 300), new Vector2(100, 60), Color.White);
        // Positions are centres: the left button reaches from 150 to 250 and this one from 230 to
        // 330, so they share 20 units. The overlap is expected under this button's name.
        UiFactory.TextButton(sheet, "Right", "B", new Vector2(280, 300), new Vector2(100, 60), Color.White);
        // Tall enough like its neighbours at 60, so its width of 30 is what makes it too small.
        UiFactory.TextButton(sheet, "Tiny", "C", new Vector2(270, 500), new Vector2(30, 60), Color.White);
        // Reaches from 500 to 560, 20 units past the 540 wide portrait frame.
        UiFactory.Panel(sheet, "Edge", new Vector2(530, 700), new Vector2(60, 60), Color.White);
        game.Frame();

        var items = LayoutCheck.Draw(game);
        // Sizes are checked at 540 x 960, the portrait frame's own size, so no scaling blurs the
        // result. Each finding is cut down to its rule and the last part of its path, such as
        // "Tiny".
        var found = LayoutCheck.Check(game, items).Concat(LayoutCheck.CheckButtonSizes(game, items, 540, 960))
            .Where(f => f.Element.Contains("/Faults/", StringComparison.Ordinal))
            .Select(f => (f.Rule, Last: f.Element.Split('/')[^1]))
            .ToHashSet();
        Assert.Contains(("text overflows its box", "Long"), found);
        Assert.Contains(("buttons overlap", "Right"), found);
        Assert.Contains(("button too small", "Tiny"), found);
        Assert.Contains(("outside the frame", "Edge"), found);
    }

    /// <summary>
    /// A finding is excused when screen, rule and path part fit the same entry. An overlap at
    /// "/HandInButton" is dropped on "orders" but still reported on "board".
    /// </summary>
    private static bool Excepted(string screen, LayoutCheck.Finding finding) =>
        Exceptions.Any(e => (e.Screen == null || e.Screen == screen) && e.Rule == finding.Rule && finding.Element.Contains(e.ElementPart, StringComparison.Ordinal));

    /// <summary>
    /// Puts a new item on the empty tile nearest to the middle, waits a second and taps it, which
    /// brings up what the board shows for it. A refused placement fails here, not later as an odd
    /// layout.
    /// </summary>
    private static void TapNew(GameHarness game, string id)
    {
        var placement = game.Get<BoardItemPlacementManager>();
        var tile = placement.GetNearestEmptyTile(new GridPos(4, 4))!;
        Assert.NotNull(placement.PlaceNewItemAtPos(tile, id));
        game.Play(1);
        game.Hand.TapCell(tile.x, tile.y);
    }

    private static void RestAGenerator(GameHarness game)
    {
        // The proposal as a resting generator shows it: its run of items is long, and the look is what is checked here.
        game.Hand.TapCell(5, 4);
        var bucket = game.Hand.ItemAt(5, 4)!;
        // The callback returns a constant, so the proposal looks the same however long the game
        // plays on.
        game.Get<IGeneratorSelection>().ActivateGeneratorExhaustedProposal(bucket, () => 0.6f);
    }
}
