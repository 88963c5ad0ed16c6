using Raylib_cs;

namespace Engine.RaylibBackend;

internal enum SlotState : byte
{
    None,
    Pending,
    Ready,
    Failed,
}

/// <summary>One picture of the art package, with a texture slot per size it is kept at.</summary>
internal sealed class ArtPicture
{
    public ArtPicture(string name) => Name = name;

    public string Name { get; }
    /// <summary>Per slot: the picture's own texture (<see cref="Owned"/>); a picture in an atlas has its page instead.</summary>
    public Texture2D[] Textures { get; } = new Texture2D[ArtCache.Slots.Count];

    /// <summary>Per slot: the atlas page the picture is in (its texture changes when the page grows).</summary>
    public int[] Pages { get; } = new int[ArtCache.Slots.Count];
    public Rectangle[] Sources { get; } = new Rectangle[ArtCache.Slots.Count];

    /// <summary>Per slot: the texture is the picture's own (not a shared atlas page) and is unloaded with it.</summary>
    public bool[] Owned { get; } = new bool[ArtCache.Slots.Count];
    public SlotState[] States { get; } = new SlotState[ArtCache.Slots.Count];

    /// <summary>Drawn as a placeholder for the rest of the run (unknown, refused, or failed).</summary>
    public bool Missing { get; set; }
}
