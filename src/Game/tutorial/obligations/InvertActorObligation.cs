using System.Numerics;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>
/// Mirrors the hand (pointing from the other side, where the straight hand would leave the screen). An axis not
/// mirrored keeps the size the hand had, rather than being set to 1.
/// </summary>
public sealed class InvertActorObligation : HintVisualisationObligation
{
    private readonly TutorHandActor hand;

    public InvertActorObligation(TutorHandActor hand)
    {
        this.hand = hand;
        initialScale = hand.Node.LocalScale;
    }

    public bool invertX { get; init; }
    public bool invertY { get; init; }

    public Vector2 initialScale { get; }

    public override void Run() => hand.Node.LocalScale = new Vector2(invertX ? -initialScale.X : initialScale.X, invertY ? -initialScale.Y : initialScale.Y);

    public override void Stop() => hand.Node.LocalScale = initialScale;
}
