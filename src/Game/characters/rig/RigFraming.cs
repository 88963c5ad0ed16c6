namespace Game.Characters.Rig;

/// <summary>What of the visitor the drawing size spans: the whole figure (dressing scene) or head and shoulders (portraits).</summary>
public enum RigFraming
{
    /// <summary>The root is the point between the feet; the size is an adult's height.</summary>
    Full,

    /// <summary>The root is the centre of a square from the hat to the hips, legs and feet left out; the size is its side.</summary>
    Bust,
}
