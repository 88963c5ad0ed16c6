using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The pictures of one size bucket packed into shared square textures (pages), each in a slot of
/// its own with its own mipmap levels, so a board of different items is drawn from one texture in
/// one draw call instead of one texture and one draw call per item. Slots are power-of-two aligned:
/// a picture's mipmaps never mix with a neighbour's.
/// </summary>
internal sealed unsafe class ArtAtlas : IDisposable
{
    // Small pages: software GL keeps every page in the process's memory, and a board's pictures fill
    // only a few; a handful of draw calls more is the lesser cost.
    public const int PageSize = 512;

    /// <summary>
    /// Texels left out on every side of a slot when drawing: filtering at the mipmap levels a board
    /// item is drawn with never reaches into the neighbouring slot. The art keeps a transparent rim
    /// far wider than this, and the drawn rectangle shrinks with it, so the picture looks the same.
    /// </summary>
    public const float Inset = 2f;

    private readonly int slot;
    private readonly int perRow;
    private readonly int levels;
    private readonly List<Texture2D> pages = new();
    private int usedInLastPage;
    private bool broken;

    public ArtAtlas(int slotSize)
    {
        slot = slotSize;
        perRow = Math.Max(1, PageSize / slotSize);
        levels = MipChain.Levels(slotSize);
    }

    public int PageCount => pages.Count;

    /// <summary>Places a picture's whole mipmap chain in a free slot; false when no texture could be had.</summary>
    public bool TryAdd(ReadOnlySpan<byte> chain, out Texture2D page, out Rectangle source)
    {
        page = default;
        source = default;
        if (broken || chain.Length != MipChain.Length(slot)) return false;
        if (pages.Count == 0 || usedInLastPage == perRow * perRow)
        {
            var created = GlTextures.CreateMipmapped(Math.Max(PageSize, slot), levels);
            if (created.Id == 0)
            {
                broken = true;
                return false;
            }
            pages.Add(created);
            usedInLastPage = 0;
        }
        page = pages[^1];
        var index = usedInLastPage++;
        var x = index % perRow * slot;
        var y = index / perRow * slot;
        fixed (byte* data = chain)
        {
            var offset = 0;
            for (var level = 0; level < levels; level++)
            {
                var side = slot >> level;
                GlTextures.Upload(page.Id, level, x >> level, y >> level, side, data + offset);
                offset += side * side * 4;
            }
        }
        source = new Rectangle(x, y, slot, slot);
        return true;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
    }
}
