using Engine.Core;

namespace Engine.Routines;

/// <summary>Steps every routine host once per frame, and again at the end of the frame.</summary>
public sealed class RoutineScheduler(GameTime time)
{
    private readonly List<RoutineHost> hosts = new();
    private readonly List<RoutineHost> snapshot = new();

    public GameTime Time { get; } = time;

    internal void Register(RoutineHost host) => hosts.Add(host);
    internal void Unregister(RoutineHost host) => hosts.Remove(host);

    public void Update()
    {
        // A scene loaded by a routine adds a host while the walk runs; walk a reused copy.
        snapshot.Clear();
        snapshot.AddRange(hosts);
        foreach (var host in snapshot) host.Update();
    }

    public void EndOfFrame()
    {
        snapshot.Clear();
        snapshot.AddRange(hosts);
        foreach (var host in snapshot) host.EndOfFrame();
    }
}
