/*
 * Exercises the storage, a queue of item ids waiting for room on the board, together with the
 * button that shows its front item. Most tests start a game on a small board, fill the queue
 * through the Storage methods, tap the button and let time play so that animations finish before
 * positions and pictures are read. Others cover what surrounds the queue: its JSON text in the
 * preferences, read back when a game starts, and the level reward port that feeds it. The queue's
 * order is what the button, the board and the saved text are all compared with.
 */
using Engine.Core;
using Game.Board.Items;
using Game.Inventory;
using Game.Persistence.Records;
using static Game.Tests.Inventory.InventoryGame;

namespace Game.Tests.Inventory;

public class StorageTests
{
    [Fact]
    public void TheButtonPlacesTheNextItemOnceThereIsRoomAndShowsWhatComesNext()
    {
        using var game = Start(FullBoard());
        game.Storage.AddItem("shell_2");
        game.Storage.AddItem("star_3");
        Assert.Equal("emoji/shell_2", game.StorageButton.ShownTexture);
        Assert.Equal(2, game.StorageButton.ShownCount);
        // ShownTexture and ShownCount are right as soon as an item is added, but the picture
        // itself is animated, so its texture and opacity are read after half a second.
        game.Game.Play(0.5);
        Assert.Equal("emoji/shell_2", game.StorageButton.itemImage.Texture);
        Assert.Equal(255, game.StorageButton.itemImage.Tint.A);

        game.Tap(game.StorageButton.Node);
        // With no free cell the tap must not consume anything: both items stay queued and the
        // out-of-space notice appears at the button.
        Assert.Equal(new[] { "shell_2", "star_3" }, game.Storage.Items);
        Assert.True(game.OutOfSpace.IsShowing);
        Assert.Equal(game.Storage.GetBtnPosition(), game.OutOfSpace.position);

        // The farther cell is freed first, so an item landing on (1, 1) shows that distance
        // decides and not the order of freeing.
        game.Placement.DeleteItem(new GridPos(5, 2));
        game.Placement.DeleteItem(new GridPos(1, 1));
        var placed = new List<BoardItem>();
        // Subscribed after the failed tap, so the single entry expected below belongs to the
        // successful one.
        game.Storage.OnItemPlaced += placed.Add;
        game.Tap(game.StorageButton.Node);
        game.Game.Play(0.5);

        // (1, 1) is nearer to (0, 0) than (5, 2).
        Assert.Equal("shell_2/Default", game.Describe(1, 1));
        Assert.Equal("-", game.Describe(5, 2));
        Assert.Same(game.Hand.ItemAt(1, 1), Assert.Single(placed));
        Assert.Equal(new[] { "star_3" }, game.Storage.Items);
        Assert.Equal("emoji/star_3", game.StorageButton.ShownTexture);
        Assert.Equal(1, game.StorageButton.ShownCount);
        Assert.Equal("emoji/star_3", game.StorageButton.itemImage.Texture);
        Assert.Equal(255, game.StorageButton.itemImage.Tint.A);

        game.Tap(game.StorageButton.Node);
        game.Game.Play(0.5);
        Assert.Equal("star_3/Default", game.Describe(5, 2));
        Assert.Empty(game.Storage.Items);
        // An empty queue leaves the button disabled, without a texture and with a fully
        // transparent picture, and the end animation is the last one triggered.
        Assert.False(game.StorageButton.button.Interactable);
        Assert.Null(game.StorageButton.ShownTexture);
        Assert.Equal(0, game.StorageButton.itemImage.Tint.A);
        Assert.Equal(Game.Inventory.StorageBtn.EndTrigger, game.StorageButton.lastAnim);
    }

    // The storage's items are placed by the generator service, so whatever listens to creations (the
    // tutorial) hears them too, and they make the storage sound; they cost no energy.
    [Fact]
    public void APlacedItemCountsAsACreationWithTheStorageSoundAndCostsNoEnergy()
    {
        using var game = Start(new[] { At(0, 0, "rope_1") });
        var generators = game.Game.Get<Game.Generators.BoardItemCreatorHandler>();
        var created = 0;
        generators.OnGeneratedAnyItem += () => created++;
        var cues = new List<string>();
        game.Game.Get<Game.Generators.GeneratorSounds>().OnPlayed += cues.Add;
        // Read before the tap as the baseline; the amount afterwards must be equal to it.
        var energy = game.Game.Get<Game.Resources.BoardResourcesManager>().GetResourceValue(Game.Core.Resource.Energy);
        game.Storage.AddItem("knot_2");

        game.Tap(game.StorageButton.Node);
        game.Game.Play(0.5);

        Assert.Equal(1, created);
        Assert.Equal(new[] { Game.Generators.GeneratorSounds.OpenedStorageCue }, cues);
        Assert.Equal(energy, game.Game.Get<Game.Resources.BoardResourcesManager>().GetResourceValue(Game.Core.Resource.Energy));
        Assert.Empty(game.Storage.Items);
    }

    [Fact]
    public void APlacedItemFliesFromTheButtonToItsCell()
    {
        using var game = Start(new[] { At(0, 0, "rope_1") });
        game.Storage.AddItem("knot_2");
        game.Tap(game.StorageButton.Node);
        // The item belongs to its cell right after the tap, while its node is still near the
        // button. With (0, 0) taken, the free cell chosen is (0, 1).
        var item = game.Hand.ItemAt(0, 1)!;
        Assert.Equal("knot_2", item.id);
        // No time has played yet, so this is the start of the flight; Vector2 is a value type, so
        // it does not follow the node later.
        var start = item.Node.WorldPosition;
        Assert.True(System.Numerics.Vector2.Distance(start, game.Storage.GetBtnPosition()) < System.Numerics.Vector2.Distance(start, game.Hand.CellPoint(0, 1)),
            "it starts out nearer the button than its cell");
        game.Game.Play(0.5);
        Assert.InRange(System.Numerics.Vector2.Distance(item.Node.WorldPosition, game.Hand.CellPoint(0, 1)), 0f, 0.5f);
    }

    [Fact]
    public void TheQueueTakesItemsAtTheBackTutorialItemsAtTheFrontAndCopiesAtOnce()
    {
        using var game = Start(new[] { At(3, 3, "star_1") });
        var storage = game.Storage;
        storage.AddItem("shell_1");
        storage.AddItem("rope_1");
        storage.AddTutorialItem("knot_1");
        Assert.Equal(new[] { "knot_1", "shell_1", "rope_1" }, storage.Items);
        Assert.Equal("emoji/knot_1", game.StorageButton.ShownTexture);

        // GetItem removes the front item as it returns it, so the button moves on to shell_1.
        Assert.Equal("knot_1", storage.GetItem());
        Assert.Equal("emoji/shell_1", game.StorageButton.ShownTexture);

        storage.AddSimilarItems("star_2", 3);
        // A count of zero or less adds nothing, so the queue holds the two older items and three
        // copies of star_2, five in all.
        storage.AddSimilarItems("star_3", 0);
        storage.AddSimilarItems("star_3", -2);
        Assert.Equal(new[] { "shell_1", "rope_1", "star_2", "star_2", "star_2" }, storage.Items);
        Assert.Equal(5, game.StorageButton.ShownCount);

        // An id the game does not know is refused with an error and leaves the count at 5.
        storage.AddItem("ghost");
        Assert.Equal(5, storage.Items.Count);
        Assert.True(game.Log.Contains("unknown item id \"ghost\" into the storage", LogLevel.Error));

        var picture = game.StorageButton.itemImage.Node;
        var scales = new List<float>();
        // The picture pulses while items wait. Its scale is sampled frame by frame, and the 150
        // frames must be long enough to catch both the lowest point, 1 - PulseDepth, and the
        // return to nearly 1.
        for (var i = 0; i < 150; i++)
        {
            game.Game.Frame();
            scales.Add(picture.LocalScale.X);
        }
        Assert.InRange(scales.Min(), 1 - Game.Inventory.StorageBtn.PulseDepth - 0.02f, 1 - Game.Inventory.StorageBtn.PulseDepth + 0.02f);
        Assert.InRange(scales.Max(), 0.98f, 1.0001f);

        // Clearing must also stop the pulse and bring the picture back to full scale, wherever in
        // the pulse it was.
        storage.ClearStorage();
        game.Game.Play(0.3);
        Assert.Equal(1f, picture.LocalScale.X, 3);
        Assert.False(storage.IsItemsExists());
        Assert.False(game.StorageButton.button.Interactable);
        // Taking from an empty queue throws instead of returning null, so callers have to check
        // IsItemsExists first.
        Assert.Throws<InvalidOperationException>(() => storage.GetItem());
    }

    [Fact]
    public void TheQueueIsKeptInThePreferencesAcrossARestart()
    {
        using var first = Start(new[] { At(3, 3, "star_1") });
        first.Storage.AddItem("rope_2");
        first.Storage.AddItem("shell_1");
        using var second = first.Restart();
        Assert.Equal(new[] { "rope_2", "shell_1" }, second.Storage.Items);
        // The stored text is compared character for character, so renaming the items property or
        // changing the order fails here.
        Assert.Equal("""{"items":["rope_2","shell_1"]}""", second.Game.Engine.Preferences.GetString(Storage.storageKey));
        Assert.True(first.Log.Contains("""Saving storage items: {"items":["rope_2","shell_1"]}"""));
        Assert.True(second.Log.Contains("""Loading storage items: {"items":["rope_2","shell_1"]}"""));
        Assert.Equal("emoji/rope_2", second.StorageButton.ShownTexture);
        Assert.True(second.StorageButton.button.Interactable);
    }

    /// <summary>
    /// Damage costs as little as possible: an unknown id or a null entry is dropped and its
    /// neighbours keep their order, while unreadable text gives an empty queue and an error. The
    /// JSON literal null also gives an empty queue, but without a storage error.
    /// </summary>
    public static TheoryData<string, string[], string?> SavedTexts => new()
    {
        // the saved text: the queue it gives, the error line
        { """{"items":[]}""", Array.Empty<string>(), null },
        { """{"items":["shell_2","gone_4","rope_1",null]}""", new[] { "shell_2", "rope_1" }, "The saved storage names an unknown item id \"gone_4\"; it is skipped" },
        { "not json at all", Array.Empty<string>(), "The saved storage items could not be read" },
        { "null", Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(SavedTexts))]
    public void ASavedQueueIsReadAsFarAsItCanBe(string text, string[] queue, string? error)
    {
        using var game = Start(new[] { At(3, 3, "star_1") }, new InventorySetup(StorageText: text));
        Assert.Equal(queue, game.Storage.Items);
        Assert.Equal(queue.Length > 0, game.StorageButton.button.Interactable);
        // The button must match the restored queue from the start: the second row leaves shell_2
        // in front, so emoji/shell_2 is shown.
        Assert.Equal(queue.Length > 0 ? "emoji/" + queue[0] : null, game.StorageButton.ShownTexture);
        if (error != null) Assert.True(game.Log.Contains(error, LogLevel.Error), error);
        else Assert.DoesNotContain(game.Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("storage"));
    }

    [Fact]
    public void LevelRewardsGoToTheStorage()
    {
        using var game = Start(new[] { At(3, 3, "star_1") });
        game.Storage.ClearStorage();
        var sink = game.Game.Get<Game.Core.Ports.ILevelRewardSink>();
        // The reward port resolves to the very same Storage instance, so a reward lands in the
        // queue the button shows and not in a separate one.
        Assert.Same(game.Storage, sink);
        sink.AddItem("shell_3");
        Assert.Equal(new[] { "shell_3" }, game.Storage.Items);
    }
}
