using System.Numerics;
using Game.Tests.Support;
using Game.Tutorial.Hints;
using Game.Tutorial.Screen;

namespace Game.Tests.Tutorial;

/// <summary>
/// Plays the tutorial from what the screen shows: it watches the tutor hand press and let go (where it presses
/// is where the move starts, where it lets go is where it ends) and makes that move with the pointer. It knows
/// nothing of the script.
/// </summary>
internal sealed class TutorialBot(GameHarness game)
{
    private TutorHandActor Hand => game.Get<TutorHandActor>();

    /// <summary>The open window of the darkened screen, if one is shown.</summary>
    public (Vector2 Min, Vector2 Max)? Window => game.Get<TutorialScreen>().currentWindows.LastOrDefault()?.rt;

    public bool HandShown => Hand.IsShown;

    /// <summary>The move the hand shows: where it presses and where it lets go; null when it shows none within the time.</summary>
    public (Vector2 From, Vector2 To)? Watch(double seconds = 6)
    {
        Vector2? press = null;
        var seenUp = false;
        for (var i = 0; i < seconds / GameHarness.FrameStep; i++)
        {
            game.Frame();
            if (!Hand.IsShown)
            {
                seenUp = false;
                press = null;
                continue;
            }
            var scale = Hand.Node.LocalScale.X;
            var at = Hand.Node.WorldPosition;
            if (press == null)
            {
                if (scale >= 0.99f) seenUp = true;
                else if (seenUp && scale <= 0.81f) press = at;
            }
            else if (scale >= 0.99f)
            {
                return (press.Value, at);
            }
        }
        return null;
    }

    /// <summary>Makes the move: a tap where the hand pressed and let go at one place, else a drag.</summary>
    public void Make((Vector2 From, Vector2 To) move)
    {
        if (Vector2.Distance(move.From, move.To) < 8f)
        {
            game.Hand.Tap(move.From);
        }
        else
        {
            Drag(move.From, move.To);
        }
        game.Hand.Settle();
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        game.Hand.Down(from);
        for (var i = 1; i <= 8; i++) game.Hand.MoveTo(Vector2.Lerp(from, to, i / 8f));
        game.Hand.Up(to);
    }

    /// <summary>
    /// The next move: the hand's, or where no hand shows, the main button of the popup in front (the level's and the
    /// set's rewards, which the tutorial leaves to the player); null when the screen asks for nothing.
    /// </summary>
    public (Vector2 From, Vector2 To)? Next(double seconds = 6)
    {
        if (Watch(seconds) is { } move) return move;
        var button = game.Get<Game.Core.Popups.UIInteractivity>().FrontMost?.MainButton;
        if (button == null || !button.Node.ActiveInHierarchy) return null;
        return (button.Node.WorldPosition, button.Node.WorldPosition);
    }

    /// <summary>Follows the screen until it asks for nothing more; the number of moves made.</summary>
    public int PlayThrough(int maxMoves = 40, Action<int>? beforeEachMove = null)
    {
        var moves = 0;
        while (moves < maxMoves && Next() is { } move)
        {
            beforeEachMove?.Invoke(moves);
            Make(move);
            moves++;
        }
        return moves;
    }
}
