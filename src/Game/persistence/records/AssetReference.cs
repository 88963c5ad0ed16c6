namespace Game.Persistence.Records;

/// <summary>
/// An engine object reference as saved: only a number, which names nothing in a later run, so readers
/// must not rely on it to find a picture again.
/// </summary>
public sealed class AssetReference
{
    public int instanceID;

    public AssetReference()
    {
    }

    public AssetReference(int instanceID)
    {
        this.instanceID = instanceID;
    }
}
