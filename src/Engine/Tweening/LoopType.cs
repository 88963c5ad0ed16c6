namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,

    /// <summary>Odd loops play forward, even loops play backward.</summary>
    Yoyo,
}
