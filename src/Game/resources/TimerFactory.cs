/*
 * Create takes a timer from the pool, sets its countdown and gives it the pool, which its Despawn
 * needs to return it. A created timer does not run yet: StartTimer must register it with the
 * manager.
 */
using Engine.Scenes;
using Engine.Services;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>Hands out timers from a pool of ten made in advance, kept under a node named "Timers".</summary>
public sealed class TimerFactory
{
    public const int InitialPoolSize = 10;

    private readonly Pool<Timer> pool;

    public TimerFactory(TimersManager timersManager, Node parent)
    {
        Parent = parent.AddChild("Timers");
        // Parent is assigned first because the build function hangs the node of each new timer
        // from it.
        pool = new Pool<Timer>(
            () =>
            {
                var node = Parent.AddChild("Timer");
                node.SetActive(false);
                var timer = new Timer(node);
                timer.Init(timersManager);
                return timer;
            },
            InitialPoolSize,
            onDespawn: t => t.OnDespawned());
    }

    public Node Parent { get; }
    public Pool<Timer> Pool => pool;

    public Timer Create(TimerTime time)
    {
        var timer = pool.Spawn();
        timer.OnSpawned(time, pool);
        return timer;
    }
}
