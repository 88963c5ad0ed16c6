namespace Engine.Services;

/// <summary>Role: a step run once per frame, after routines and tweens.</summary>
public interface ITickable
{
    void Tick();
}
