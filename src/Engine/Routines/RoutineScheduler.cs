using Engine.Core;

namespace Engine.Routines;

/// <summary>Steps every routine host once per frame, and again at the end of the frame.</summary>
public sealed class RoutineScheduler(GameTime time)
{
    private readonly List<RoutineHost> hosts = new();

    public GameTime Time { get; } = time;

    internal void Register(RoutineHost host) => hosts.Add(host);
    internal void Unregister(RoutineHost host) => hosts.Remove(host);

    public void Update()
    {
        foreach (var host in hosts.ToArray()) host.Update();
    }

    public void EndOfFrame()
    {
        foreach (var host in hosts.ToArray()) host.EndOfFrame();
    }
}
