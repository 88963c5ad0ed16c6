/*
 * Checks when spending a resource asks the player first, and that the callback runs only on a yes.
 * Each test starts a game, raises a question and answers it by key or tap.
 */
using System.Globalization;
using Game.Core;
using Game.Core.Popups;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class SpendConfirmationTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 50 coins go at once and 51 ask, while energy asks
    /// from 1.
    /// </summary>
    [Theory]
    [InlineData(Resource.Coins, 50, false)]
    [InlineData(Resource.Coins, 51, true)]
    // A single crystal is spent with one tap; two ask first.
    [InlineData(Resource.Crystals, 1, false)]
    [InlineData(Resource.Crystals, 2, true)]
    [InlineData(Resource.Crystals, 0, false)]
    [InlineData(Resource.Energy, 1, true)]
    public void APriceAboveASmallAmountIsSpentOnlyOnceConfirmed(Resource resource, int price, bool asks)
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var spent = 0;
        game.Game.Get<SpendConfirmation>().Ask(resource, price, "Buy the thing?", () => spent++);
        Assert.Equal(asks, game.Confirm.IsOpen);
        // Without a question the callback has already run when Ask returns, before any frame is
        // played.
        Assert.Equal(asks ? 0 : 1, spent);
        if (!asks) return;
        game.Settle();
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), game.Confirm.PriceShown);
        Assert.Equal("Buy the thing?", game.Confirm.Message.Value);

        game.Key(Engine.Input.Key.Escape);
        game.Settle();
        Assert.Equal(0, spent);
        game.Game.Get<SpendConfirmation>().Ask(resource, price, "Buy the thing?", () => spent++);
        game.Settle();
        // Escape spent nothing, so a total of 1 comes from this Enter alone.
        game.Key(Engine.Input.Key.Enter);
        Assert.Equal(1, spent);
    }

    [Fact]
    public void ATapBesideTheQuestionIsANo()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var answers = new List<string>();
        game.Confirm.Ask("Title", "Question?", "Yes", "No", () => answers.Add("yes"), () => answers.Add("no"));
        game.Settle();
        game.Tap(new System.Numerics.Vector2(20, 20));
        game.Settle();
        Assert.Equal(new[] { "no" }, answers);
        Assert.False(game.Confirm.IsOpen);
        // Closing the question must hand the input back to the board.
        Assert.Equal(Engine.Scenes.Layers.Field, game.Input.inputMask);
    }
}
