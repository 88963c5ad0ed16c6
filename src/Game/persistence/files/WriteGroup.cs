namespace Game.Persistence.Files;

/// <summary>The texts of one pass, one per file, in the order the files were first asked for.</summary>
internal sealed class WriteGroup
{
    private readonly List<PendingWrite> writes = new();

    public IReadOnlyList<PendingWrite> Writes => writes;

    public int Count => writes.Count;

    public static WriteGroup Of(PendingWrite write)
    {
        var group = new WriteGroup();
        group.Add(write);
        return group;
    }

    public void Add(PendingWrite write)
    {
        var at = writes.FindIndex(w => ReferenceEquals(w.File, write.File));
        if (at < 0) writes.Add(write);
        else if (write.Sequence > writes[at].Sequence) writes[at] = write;
    }

    public void Merge(WriteGroup newer)
    {
        foreach (var write in newer.writes) Add(write);
    }
}
