/*
 * Checks single tutorial obligations on a booted game, without a profile around them. Read turns a
 * piece of JSON into an obligation through the real reader, and the tests call Run and Stop
 * themselves, as a profile would. Between the two calls they act as the player, with drags, taps
 * and button presses, and after Stop they check that the board or the interface is free again. The
 * gift is the exception: it is kept, and its one-time rule is tested over a restart.
 */
using System.Numerics;
using System.Text.Json;
using Game.Board.Interaction;
using Game.Core.Popups;
using Game.Inventory;
using Game.Tests.Support;
using Game.Tutorial;
using Game.Tutorial.Hints;

namespace Game.Tests.Tutorial;

/// <summary>What the obligations of an authored profile do to the board and the interface while it runs, and after.</summary>
public class ObligationTests
{
    /// <summary>
    /// The element is cloned because the document is disposed on return, while the obligation may
    /// still hold its JSON. The profile name matters to the gift, which is read under the same name
    /// before and after the restart.
    /// </summary>
    private static HintVisualisationObligation Read(GameHarness game, string json, string profile = "test")
    {
        using var doc = JsonDocument.Parse(json);
        var reader = new TutorialObligationReader(game.Board.Services, game.Log);
        return reader.Read(doc.RootElement.GetProperty("kind").GetString()!, doc.RootElement.Clone(), profile)!;
    }

    private static List<HintVisualisationObligation> ReadAll(GameHarness game, params string[] json) => json.Select(j => Read(game, j)).ToList();

    /// <summary>
    /// The first two obligations forbid all moves and merges, and the third opens the one drag from
    /// (1, 2) to (3, 2). The drag to (2, 2) would bring two seedlings together, so it tries the
    /// merge ban as well as the wrong target.
    /// </summary>
    [Fact]
    public void OnlyTheUnlockedDragIsTakenWhileTheRestrictionsHoldAndTheBoardIsFreeAfter()
    {
        using var game = new GameHarness().Boot();
        var held = ReadAll(game, """{ "kind": "FigureMovementRestriction" }""", """{ "kind": "FigureMergeRestriction" }""",
            """{ "kind": "ConcretePositionsObligation", "moveFrom": { "x": 1, "y": 2 }, "moveTo": { "x": 3, "y": 2 } }""");
        held.ForEach(o => o.Run());

        // Another item does not move; the unlocked one goes only to the unlocked cell.
        game.Hand.DragCell(5, 2, 5, 3);
        game.Hand.DragCell(1, 2, 2, 2);
        game.Hand.Settle();
        Assert.Equal(("pebble", "seedling", "seedling"), (game.Hand.ItemAt(5, 2)?.id, game.Hand.ItemAt(1, 2)?.id, game.Hand.ItemAt(2, 2)?.id));
        game.Hand.DragCell(1, 2, 3, 2);
        game.Hand.Settle();
        Assert.Equal("seedling", game.Hand.ItemAt(3, 2)?.id);
        Assert.Null(game.Hand.ItemAt(1, 2));

        // The pebble's drag is the same one that was refused above, so its success now shows that
        // the stop lifted the ban.
        held.ForEach(o => o.Stop());
        game.Hand.DragCell(5, 2, 5, 3);
        game.Hand.Settle();
        Assert.Equal("pebble", game.Hand.ItemAt(5, 3)?.id);
    }

    /// <summary>
    /// Each item is put in front of those before it, so pebble, seashell, seedling ends with the
    /// seedling first and the coin already there last.
    /// </summary>
    [Fact]
    public void TheTutorialsGiftGoesInFrontOfTheStorageLastListedFirstAndOnlyOnceEvenAfterARestart()
    {
        using var game = new GameHarness().Boot();
        game.Get<Storage>().AddItem("coin");
        const string gift = """{ "kind": "GiveStorageItemsObligation", "items": [ "pebble", "seashell", "seedling" ] }""";
        Read(game, gift, "gift_profile").Run();
        Assert.Equal(new[] { "seedling", "seashell", "pebble", "coin" }, game.Get<Storage>().Items);

        using var next = game.Restart().Boot();
        // The storage comes back from the save with the gift in it, so a second giving would show
        // as seven items instead of four.
        Read(next, gift, "gift_profile").Run();

        Assert.Equal(new[] { "seedling", "seashell", "pebble", "coin" }, next.Get<Storage>().Items);
    }

    [Fact]
    public void AnInterfaceTurnedOffComesBackOnWhollyWhenItsProfileStops()
    {
        using var game = new GameHarness().Boot();
        var settings = game.Hand.FindButton("SettingsButton")!;
        var shop = game.Hand.FindButton("StoreButton")!;
        // Off before the profile ran, on after it, as the profile's end says.
        shop.Node.SetActive(false);
        var off = Read(game, """{ "kind": "DisablingInterfaceObligation", "NonInteractableButtons": [ "SettingsButton" ], "objects": [ "StoreButton" ] }""");

        off.Run();
        Assert.False(game.Hand.PressButton("SettingsButton"));
        // Stop turns the listed objects on rather than restoring what it found: the shop button
        // was off beforehand and is on afterwards.
        off.Stop();

        Assert.True(settings.Interactable);
        Assert.True(shop.Node.ActiveSelf);
    }

    [Fact]
    public void APopupTheStepOpensWaitsForNoneToBeOpenAndOpensNothingOverAnother()
    {
        using var game = new GameHarness().Boot();
        var ui = game.Get<UIInteractivity>();
        var open = Read(game, """{ "kind": "PopupEnablingObligation", "popup": "OrdersPopup" }""");
        ui.OpenPopupImmediately(game.Get<Game.Store.Shop.EnergyPanel>().Popup);

        // With the energy popup open this run must leave the orders closed. Run is called again
        // once that popup is gone, and the orders open after the second call.
        open.Run();
        game.Frames(2);
        Assert.False(game.Get<Game.Missions.MissionsPanel>().IsOpen);

        ui.ClosePopupImmediately(game.Get<Game.Store.Shop.EnergyPanel>().Popup);
        open.Run();
        game.Frames(2);
        Assert.True(game.Get<Game.Missions.MissionsPanel>().IsOpen);
    }

    public static TheoryData<bool, bool> Mirrors => new() { { true, false }, { false, true }, { true, true } };

    // A mend of the rule as first written: an axis not mirrored keeps the hand's own size rather than 1.
    [Theory]
    [MemberData(nameof(Mirrors))]
    public void AMirroredHandKeepsTheSizeOfEachAxisItDoesNotMirror(bool x, bool y)
    {
        using var game = new GameHarness().Boot();
        var hand = game.Get<TutorHandActor>();
        hand.Node.LocalScale = new Vector2(1.5f, 0.75f);
        // The flags are written out by hand because C# prints a bool as "True", which JSON does
        // not accept.
        var mirror = Read(game, $$"""{ "kind": "InvertActorObligation", "invertX": {{(x ? "true" : "false")}}, "invertY": {{(y ? "true" : "false")}} }""");

        mirror.Run();
        Assert.Equal(new Vector2(x ? -1.5f : 1.5f, y ? -0.75f : 0.75f), hand.Node.LocalScale);
        mirror.Stop();

        Assert.Equal(new Vector2(1.5f, 0.75f), hand.Node.LocalScale);
    }

    [Fact]
    public void TheOtherRestrictionsHoldWhileTheyRunAndEndWithTheirProfile()
    {
        using var game = new GameHarness().Boot();
        var held = ReadAll(game, """{ "kind": "CreatorUsageRestriction" }""", """{ "kind": "BubbleCreatingRestriction" }""",
            """{ "kind": "UseConsumableItemRestriction" }""", """{ "kind": "MergeCertainFigureObligation", "id": "rope_knot" }""");
        held.ForEach(o => o.Run());
        // Counted before any tap or drag; both later counts are compared with this one.
        var before = CountOf(game);

        // The generator is selected, then tapped again: it makes nothing. Pebbles do not merge, rope knots do.
        game.Hand.TapCell(2, 4);
        game.Hand.TapCell(2, 4);
        game.Hand.DragCell(5, 2, 6, 2);
        game.Hand.Settle();
        Assert.Equal(before, CountOf(game));
        Assert.Equal(("pebble", "pebble"), (game.Hand.ItemAt(5, 2)?.id, game.Hand.ItemAt(6, 2)?.id));
        // The knots merge although pebbles did not, since the last obligation names their id as
        // the one allowed.
        game.Hand.DragCell(1, 6, 2, 6);
        game.Hand.Settle();
        Assert.Equal("ring_buoy", game.Hand.ItemAt(2, 6)?.id);

        held.ForEach(o => o.Stop());
        game.Hand.TapCell(2, 4);
        game.Hand.TapCell(2, 4);
        game.Hand.Settle();
        // The equal count is a sum, not a standstill: merging two knots into one buoy took one
        // item away, and the freed generator made one. With 20 items before, it goes to 19 and
        // back to 20.
        Assert.Equal(before, CountOf(game));
        Assert.True(game.Get<BoardItemMergeHandler>().bubblesEnabled);
    }

    /// <summary>
    /// Goes over the cells 0 to 7 on both axes and counts those that hold an item, whatever its
    /// kind.
    /// </summary>
    private static int CountOf(GameHarness game)
    {
        var count = 0;
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                if (game.Hand.ItemAt(x, y) != null) count++;
        return count;
    }
}
