namespace Game.Core.Ports;

/// <summary>The shop, for a spend refused for too little of a resource: it opens where that resource is sold.</summary>
public interface IShop
{
    void OpenAt(Resource resource);
}
