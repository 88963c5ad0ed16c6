namespace Engine.Services;

/// <summary>
/// A pool of reusable objects with a number made in advance. It grows without bound; objects
/// given back are reused first. Spawn and despawn steps run on every hand-out and give-back.
/// </summary>
public class Pool<T> where T : class
{
    // A list used as a stack: one framework collection type fewer loaded at start.
    private readonly List<T> free = new();
    private readonly Func<T> create;
    private readonly Action<T>? onSpawn;
    private readonly Action<T>? onDespawn;
    private readonly HashSet<T> inUse = new(ReferenceEqualityComparer.Instance);

    public Pool(Func<T> create, int initialSize, Action<T>? onSpawn = null, Action<T>? onDespawn = null)
    {
        this.create = create;
        this.onSpawn = onSpawn;
        this.onDespawn = onDespawn;
        for (var i = 0; i < initialSize; i++) free.Add(create());
        CreatedCount = initialSize;
    }

    public int CreatedCount { get; private set; }
    public int FreeCount => free.Count;
    public int ActiveCount => inUse.Count;
    public IReadOnlyCollection<T> Active => inUse;

    public T Spawn()
    {
        T item;
        if (free.Count > 0)
        {
            item = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            item = create();
            CreatedCount++;
        }
        inUse.Add(item);
        onSpawn?.Invoke(item);
        return item;
    }

    public void Despawn(T item)
    {
        // Giving back twice would hand the same object to two owners later.
        if (!inUse.Remove(item)) return;
        onDespawn?.Invoke(item);
        free.Add(item);
    }
}
