namespace Game.Core;

/// <summary>The picture of each resource (a name in the art package), for anything that draws a resource.</summary>
public interface IResourceIcons
{
    bool TryGetSprite(Resource resource, out string sprite);
}
