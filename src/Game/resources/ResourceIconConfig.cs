using Engine.Core;
using Game.Core;
using Game.Core.Ports;

namespace Game.Resources;

/// <summary>Per resource: its icon (a picture name of the art package) and the sound of taking some.</summary>
public sealed class ResourceIconConfig : IResourceIcons
{
    public const string SettingsFile = "Data/Config/ResourceIconConfig.json";

    public List<ResourceIcon> resourceIcons = new();

    private readonly HashSet<Resource> reported = new();
    private ILog? log;

    public sealed class ResourceIcon
    {
        public Resource resource;
        public string sprite = "";
        public string takenSound = "";
    }

    /// <summary>Checks that each of <paramref name="required"/> has exactly one entry; a duplicate after the first is ignored.</summary>
    public void Validate(IEnumerable<Resource> required, ILog logTo)
    {
        log = logTo;
        foreach (var resource in required)
        {
            var count = resourceIcons.Count(e => e.resource == resource);
            if (count == 0) logTo.Error($"{SettingsFile}: no entry for {resource}; it is shown without an icon and plays no sound");
            else if (count > 1) logTo.Error($"{SettingsFile}: {count} entries for {resource}; the first is used");
        }
    }

    /// <summary>The entry of <paramref name="resource"/>, or none (logged once per resource).</summary>
    public ResourceIcon? Get(Resource resource)
    {
        var entry = resourceIcons.FirstOrDefault(e => e.resource == resource);
        if (entry == null && reported.Add(resource)) log?.Error($"{SettingsFile}: no entry for {resource}");
        return entry;
    }

    public bool TryGetSprite(Resource resource, out string sprite)
    {
        sprite = resourceIcons.FirstOrDefault(e => e.resource == resource)?.sprite ?? "";
        return sprite.Length > 0;
    }

    /// <summary>The icon's texture name ("emoji/…"), or none when the resource has no entry.</summary>
    public string? GetTexture(Resource resource) =>
        Get(resource) is { sprite.Length: > 0 } entry ? "emoji/" + entry.sprite : null;
}
