namespace Game.Core.Ports;

/// <summary>Hook for the resource accounts: what a consumed item adds.</summary>
public interface IResourceSink
{
    void ChangeResourceValue(Resource resource, int delta);
}
