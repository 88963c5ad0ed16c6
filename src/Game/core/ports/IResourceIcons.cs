namespace Game.Core.Ports;

/// <summary>The picture of each resource (a name in the art package), for anything that draws a resource.</summary>
public interface IResourceIcons
{
    bool TryGetSprite(Resource resource, out string sprite);

    /// <summary>The texture name of the resource's picture ("emoji/NAME"), or null when it has none.</summary>
    string? TextureOf(Resource resource) => TryGetSprite(resource, out var sprite) ? "emoji/" + sprite : null;
}
