using System.Numerics;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class WorldRotationTests
{
    public static TheoryData<float, float, float> Turns => new()
    {
        // degrees turned, x scale, y scale
        { 0f, 1f, 1f },
        { 30f, 2f, 1f },
        // Mirrored on one axis: flipped where it stands, not turned half round.
        { 0f, -1f, 1f },
        { 30f, -1f, 1f },
        { 0f, 1f, -1f },
        { -45f, -0.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AMirroredNodeKeepsItsOwnTurn(float degrees, float sx, float sy)
    {
        var world = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(40, 50);
        Assert.Equal(degrees, WorldRotation.Degrees(world, new Vector2(sx, sy)), 3);
    }
}
