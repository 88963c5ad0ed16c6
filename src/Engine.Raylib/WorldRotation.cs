using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>The turn of a node's world transform, leaving out a mirroring: a node scaled by -1 on one axis is flipped, not turned half round.</summary>
public static class WorldRotation
{
    /// <summary>Degrees of <paramref name="world"/>, whose axes are scaled by <paramref name="scale"/> (signs included).</summary>
    public static float Degrees(Matrix3x2 world, Vector2 scale)
    {
        var sign = scale.X < 0f ? -1f : 1f;
        return MathF.Atan2(world.M12 * sign, world.M11 * sign) * (180f / MathF.PI);
    }
}
