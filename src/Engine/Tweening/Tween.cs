namespace Engine.Tweening;

/// <summary>Placeholder base; the tweening library fills this in.</summary>
public abstract class Tween
{
    public object? Target { get; protected set; }
    public bool IsAlive { get; protected set; } = true;
    public bool UseRealTime { get; set; }
    internal abstract void Advance(float dt);
    public abstract void Kill();
    public abstract void Complete();
}
