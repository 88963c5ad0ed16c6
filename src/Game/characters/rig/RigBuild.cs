namespace Game.Characters.Rig;

/// <summary>A visitor's build: how the shared body is stretched, so silhouettes differ before any skin is worn.</summary>
public enum RigBuild
{
    Adult,
    Broad,
    Slim,
    Child,
}
