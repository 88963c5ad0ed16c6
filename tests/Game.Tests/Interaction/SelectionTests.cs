/*
 * Checks what a tap does to the selection: which items can be selected, how the frame, squeeze and
 * sound respond, and which panel opens. A first tap selects through SelectedItemHandler, and a
 * second on the same item queues an activation that BoardActionsManager raises on the next frame.
 * Panel tests attach a PanelRecorder after the game has booted and before the tap, then compare
 * its list of calls in order. Deleting or changing items between taps shows when the selection is
 * dropped, kept or redrawn.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;
using static Game.Tests.Interaction.InteractionGame;
using StateName = Game.Board.Interaction.BoardActionsManager.StateName;

namespace Game.Tests.Interaction;

public class SelectionTests
{
    [Theory]
    [InlineData(BoardItem.State.Default, true)]
    [InlineData(BoardItem.State.Emwebbed, true)]
    [InlineData(BoardItem.State.Bubble, true)]
    [InlineData(BoardItem.State.InBox, false)]
    public void ATapSelectsAnyItemButABoxedOne(BoardItem.State state, bool selects)
    {
        using var game = Start(At(3, 3, "shell_1", state));
        var item = game.Hand.ItemAt(3, 3)!;

        game.Hand.TapCell(3, 3);

        Assert.Equal(selects ? StateName.Selected : StateName.Default, game.State);
        // Expecting null for a boxed item also rules out that it is remembered as selected while
        // the state stays Default.
        Assert.Equal(selects ? item : null, game.Selection.currentSelectedItem);
        Assert.Equal(selects, game.Hand.Cell(3, 3).tileFrame!.Node.ActiveSelf);
    }

    [Fact]
    public void ATapOnAnEmptyCellOrOffTheBoardChangesNothing()
    {
        using var game = Start(At(3, 3, "shell_1"));
        game.Hand.TapCell(5, 5);
        Assert.Equal(StateName.Default, game.State);

        // The same empty taps are repeated with an item selected, because keeping a selection is a
        // different case from not making one.
        game.Hand.TapCell(3, 3);
        game.Hand.TapCell(5, 5);
        game.Hand.Down(game.Hand.OffBoard);
        game.Hand.Up(game.Hand.OffBoard);

        Assert.Equal(StateName.Selected, game.State);
        Assert.Equal(game.Hand.ItemAt(3, 3), game.Selection.currentSelectedItem);
    }

    [Fact]
    public void ASecondTapActivatesTheSelectedItemOnTheNextFrame()
    {
        using var game = Start(At(3, 3, "shell_1"), At(4, 4, "rope_1"));
        var activated = new List<(BoardItem Item, long Frame)>();
        game.Actions.OnBoardItemActivated += i => activated.Add((i, game.Game.Engine.Time.FrameCount));

        game.Hand.TapCell(3, 3);
        // Waiting three frames shows that the first tap has no activation pending, so the one
        // noted later belongs to the second tap.
        game.Game.Frames(3);
        Assert.Empty(activated);

        game.Hand.TapCell(3, 3);
        // The frame number is read right after the tap. If it is 20, the activation must carry 21,
        // and nothing may be noted before that frame runs.
        var tapFrame = game.Game.Engine.Time.FrameCount;
        Assert.Empty(activated);
        game.Game.Frame();

        var (item, frame) = Assert.Single(activated);
        Assert.Same(game.Hand.ItemAt(3, 3), item);
        Assert.Equal(tapFrame + 1, frame);
        Assert.Equal(StateName.Selected, game.State);
    }

    [Fact]
    public void ATapOnAnotherItemSelectsItInsteadOfActivating()
    {
        using var game = Start(At(3, 3, "shell_1"), At(4, 4, "rope_1"));
        var activated = 0;
        game.Actions.OnBoardItemActivated += _ => activated++;

        game.Hand.TapCell(3, 3);
        // This is the second tap in a row but on another cell, so it must count as a first tap
        // there and move the frame along with the selection.
        game.Hand.TapCell(4, 4);
        game.Game.Frames(3);

        Assert.Equal(0, activated);
        Assert.Equal(game.Hand.ItemAt(4, 4), game.Selection.currentSelectedItem);
        Assert.Equal(game.Hand.Cell(4, 4), game.Selection.currentSelectedTile);
        Assert.False(game.Hand.Cell(3, 3).tileFrame!.Node.ActiveSelf);
        Assert.True(game.Hand.Cell(4, 4).tileFrame!.Node.ActiveSelf);
    }

    [Fact]
    public void AnActivationTapWhoseItemLeavesBeforeTheNextFrameActivatesNothing()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var activated = 0;
        game.Actions.OnBoardItemActivated += _ => activated++;
        game.Hand.TapCell(3, 3);

        // This tap queues the activation, and the item is deleted before the frame that would
        // deliver it. The queued step must notice that its item has gone.
        game.Hand.TapCell(3, 3);
        game.Placement.DeleteItem(new Game.Persistence.Records.GridPos(3, 3));
        game.Game.Frames(2);

        Assert.Equal(0, activated);
    }

    [Fact]
    public void TheFrameIsShownOnTheSelectedCellAndGrowsWithABounce()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var tile = game.Hand.Cell(3, 3);
        var frame = tile.tileFrame!.Node;
        // The growth is added to both axes, not multiplied: a starting scale of 1 with a growth of
        // 0.1 would end at 1.1.
        var grown = tile.initialFrameScale + new Vector2(SelectedItemHandler.FrameGrowth);

        game.Hand.TapCell(3, 3);
        Assert.True(frame.ActiveSelf);
        // Right after the tap the frame is visible but still below its final size, which shows
        // that it grows over time and does not jump.
        Assert.True(frame.LocalScale.X < grown.X);

        // The extra tenth of a second covers the rounding of play time to whole frames.
        game.Game.Play(SelectedItemHandler.FrameGrowSeconds + 0.1);
        Assert.Equal(grown.X, frame.LocalScale.X, 3);
        Assert.Equal(grown.Y, frame.LocalScale.Y, 3);

        game.Selection.DeselectCurrent();
        Assert.False(frame.ActiveSelf);
        // Hiding the frame also restores its starting scale; otherwise the next selection of this
        // tile would begin from the grown size.
        Assert.Equal(tile.initialFrameScale, frame.LocalScale);
    }

    [Fact]
    public void SelectingSqueezesTheItemAndPlaysTheClickOnce()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var clicks = 0;
        ((ItemClickSound)game.Game.Get<IItemClickSound>()).OnPlayed += () => clicks++;
        var item = game.Hand.ItemAt(3, 3)!;
        // The resting scale is read before the tap, as the squeeze starts changing it soon
        // afterwards.
        var rest = item.Node.LocalScale;

        game.Hand.TapCell(3, 3);
        // Six frames lie inside the squeeze, so the scale is caught below its resting value; once
        // settled it must be back.
        game.Game.Frames(6);
        Assert.True(item.Node.LocalScale.X < rest.X, "squeezed while the selection plays");
        Assert.True(item.Node.LocalScale.Y < rest.Y);
        Assert.Equal(1, clicks);

        game.Hand.Settle();
        Assert.Equal(rest.X, item.Node.LocalScale.X, 4);
        Assert.Equal(rest.Y, item.Node.LocalScale.Y, 4);
    }

    // Mended on purpose: only the selected item's leaving clears the selection; any item leaving the board
    // used to, so a bubble popping elsewhere closed the panel (and the spend question) the player was answering.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSelectedItemLeavingTheBoardClearsTheSelectionAnotherDoesNot(bool theSelectedOne)
    {
        using var game = Start(At(3, 3, "shell_1"), At(4, 4, "rope_1"));
        game.Hand.TapCell(3, 3);

        // True deletes the selected shell on (3, 3), false the unselected rope on (4, 4).
        game.Placement.DeleteItem(new Game.Persistence.Records.GridPos(theSelectedOne ? 3 : 4, theSelectedOne ? 3 : 4));

        if (theSelectedOne)
        {
            Assert.Equal(StateName.Default, game.State);
            Assert.Null(game.Selection.currentSelectedItem);
            Assert.Null(game.Selection.currentSelectedTile);
            Assert.False(game.Hand.Cell(3, 3).tileFrame!.Node.ActiveSelf);
        }
        else
        {
            // The selection is compared by id, and the frame must still be visible, so neither was
            // cleared by the rope's removal.
            Assert.Equal("shell_1", game.Selection.currentSelectedItem?.id);
            Assert.True(game.Hand.Cell(3, 3).tileFrame!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void SelectingAnItemWhoseBoxHasOpenedRecordsItsKindAsSeen()
    {
        using var game = Start(At(3, 3, "shell_2", BoardItem.State.InBox));
        var opened = game.Game.Get<OpenedItems>();
        Assert.False(opened.IsElementOpen("shell_2"));
        // A boxed item cannot be selected, so tapping it must not record its kind as seen either.
        game.Hand.TapCell(3, 3);
        Assert.False(opened.IsElementOpen("shell_2"));

        game.Hand.ItemAt(3, 3)!.SwitchState(BoardItem.State.Emwebbed);
        // The box takes BoxOpeningSeconds to open after the state changes, so the next tap waits
        // slightly longer than that.
        game.Game.Play(BoardItem.BoxOpeningSeconds + 0.1);
        game.Hand.TapCell(3, 3);

        Assert.True(opened.IsElementOpen("shell_2"));
    }

    /// <summary>
    /// InBox has no entry because a boxed item is never selected and so opens no panel.
    /// </summary>
    public static TheoryData<BoardItem.State, string> PanelByState => new()
    {
        { BoardItem.State.Default, "info" },
        { BoardItem.State.Emwebbed, "web" },
        { BoardItem.State.Bubble, "bubble" },
    };

    [Theory]
    [MemberData(nameof(PanelByState))]
    public void TheSelectionOpensThePanelThatFitsTheItem(BoardItem.State state, string panel)
    {
        using var game = Start(At(3, 3, "shell_1", state));
        var panels = new PanelRecorder();
        // Replaces the game's own panels, so the selection made by the tap is reported to the
        // recorder alone. Generator is left false here, which keeps the generator offers out of
        // the list.
        panels.AttachTo(game.Selection);

        game.Hand.TapCell(3, 3);

        Assert.Equal(new[] { panel + " " + game.Hand.ItemAt(3, 3) }, panels.Calls);
    }

    /// <summary>
    /// The expected calls are separated by a bar, and {0} stands for the item's text. A waiting
    /// generator stops at the wait offer. One that is not waiting closes that offer first, then
    /// shows the recharge offer if it sleeps; otherwise it closes that as well and falls through to
    /// the info panel.
    /// </summary>
    [Theory]
    [InlineData(true, false, "wait {0}")]
    [InlineData(false, true, "close wait|recharge 0.25 {0}")]
    [InlineData(false, false, "close wait|close recharge|info {0}")]
    public void AGeneratorShowsItsOpeningOrRechargeOfferBeforeTheInfoPanel(bool waiting, bool sleeping, string expected)
    {
        using var game = Start(At(3, 3, "shell_1"));
        var panels = new PanelRecorder { Generator = true, Waiting = waiting, Sleeping = sleeping, RestLeft = 0.25f };
        panels.AttachTo(game.Selection);

        game.Hand.TapCell(3, 3);

        var item = game.Hand.ItemAt(3, 3)!.ToString();
        Assert.Equal(expected.Split('|').Select(c => string.Format(System.Globalization.CultureInfo.InvariantCulture, c, item)).ToArray(), panels.Calls);
    }

    [Fact]
    public void RefreshingTheSelectionShowsThePanelForWhatTheItemHasBecome()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var panels = new PanelRecorder();
        panels.AttachTo(game.Selection);
        game.Hand.TapCell(3, 3);
        var item = game.Hand.ItemAt(3, 3)!;
        // The text is taken before the state changes, because the first call was noted with the
        // item as it was then.
        var before = item.ToString();

        item.SwitchState(BoardItem.State.Bubble);
        game.Selection.RefreshSelecting();

        // Exactly two calls are allowed, so the change of state and the refresh together must open
        // the bubble panel only once.
        Assert.Equal(new[] { "info " + before, "bubble " + item }, panels.Calls);
    }

    /// <summary>Stands in for every panel the selection drives and notes what was asked of it.</summary>
    private sealed class PanelRecorder : IItemInfoPanel, IWebPanel, IBubblePanel, IGeneratorSelection
    {
        /// <summary>
        /// Calls are kept in the order they arrive, so a test can check that an old offer closes
        /// before a new panel opens.
        /// </summary>
        public List<string> Calls { get; } = new();
        /// <summary>
        /// The flags give the same answer for any item, which is enough because these tests have
        /// only one on the board.
        /// </summary>
        public bool Generator { get; init; }
        public bool Waiting { get; init; }
        public bool Sleeping { get; init; }
        public float RestLeft { get; init; }

        /// <summary>
        /// Every role is given to this one object, so calls to different panels end up in a single
        /// ordered list.
        /// </summary>
        public void AttachTo(SelectedItemHandler selection)
        {
            selection.mainInfoPanel = this;
            selection.webPanel = this;
            selection.bubblePanel = this;
            selection.generators = this;
        }

        public void SetInfoItem(BoardItem item) => Calls.Add("info " + item);
        /// <summary>
        /// Noted like the others, so an unexpected reset during a selection would make an exact
        /// comparison fail.
        /// </summary>
        public void ResetToInitial() => Calls.Add("reset");
        /// <summary>
        /// Both panel interfaces have an Open with the same signature. Implementing each explicitly
        /// keeps the calls apart as "web" and "bubble".
        /// </summary>
        void IWebPanel.Open(BoardItem item) => Calls.Add("web " + item);
        void IBubblePanel.Open(BoardItem item) => Calls.Add("bubble " + item);
        public bool IsGenerator(BoardItem item) => Generator;
        public bool IsWaitingToOpen(BoardItem item) => Waiting;
        public void DrawWaitProposal(BoardItem item) => Calls.Add("wait " + item);
        public void CloseWaitProposal() => Calls.Add("close wait");
        public bool IsTabSleeping(BoardItem item) => Sleeping;
        public float GetTabSleepPercentage(BoardItem item) => RestLeft;

        /// <summary>
        /// The function is called at once, so the text holds the rest at the moment of the offer.
        /// Invariant formatting writes 0.25 with a point whatever the machine's culture, matching
        /// the expected text.
        /// </summary>
        public void ActivateGeneratorExhaustedProposal(BoardItem item, Func<float> remainingRest) =>
            Calls.Add(FormattableString.Invariant($"recharge {remainingRest()} {item}"));

        public void CloseGeneratorExhaustedProposal() => Calls.Add("close recharge");
    }
}
