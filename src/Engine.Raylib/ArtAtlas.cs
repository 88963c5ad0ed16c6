using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The pictures of one size bucket packed into shared textures (pages), each in a slot of
/// its own with its own mipmap levels, so a board of different items is drawn from one texture in
/// one draw call instead of one texture and one draw call per item. Slots are power-of-two aligned:
/// a picture's mipmaps never mix with a neighbour's.
/// </summary>
/// <remarks>
/// Software GL keeps every page in the process's memory: a page starts with room for one picture and doubles
/// (<see cref="AtlasLayout"/>) as pictures come, up to <see cref="PageSize"/> square, so a bucket the start
/// draws one picture of holds one slot's texels, not a whole page's.
/// </remarks>
internal sealed unsafe class ArtAtlas : IDisposable
{
    // Small pages: a board's pictures fill only a few; a handful of draw calls more is the lesser cost.
    public const int PageSize = 512;

    /// <summary>
    /// Texels left out on every side of a slot when drawing: filtering at the mipmap levels a board
    /// item is drawn with never reaches into the neighbouring slot. The art keeps a transparent rim
    /// far wider than this, and the drawn rectangle shrinks with it, so the picture looks the same.
    /// </summary>
    public const float Inset = 2f;

    private readonly int slot;
    private readonly int perPage;
    private readonly int levels;
    private readonly List<Texture2D> pages = new();
    private int usedInLastPage;
    private int lastPageHolds;
    private bool broken;
    // Asked of the GL at the first page: without copies between textures every page is made full size.
    private bool? grows;

    public ArtAtlas(int slotSize)
    {
        slot = slotSize;
        var across = Math.Max(1, PageSize / slotSize);
        perPage = across * across;
        levels = MipChain.Levels(slotSize);
    }

    public int PageCount => pages.Count;

    /// <summary>Times a page was replaced by a larger one: a texture handed out before may be deleted since.</summary>
    public int Growths { get; private set; }

    /// <summary>The page's texture as it is now: a page that grew is a new texture.</summary>
    public Texture2D Page(int index) => pages[index];

    /// <summary>Places a picture's whole mipmap chain in a free slot; false when no texture could be had.</summary>
    public bool TryAdd(ReadOnlySpan<byte> chain, out int page, out Rectangle source)
    {
        page = -1;
        source = default;
        if (broken || chain.Length != MipChain.Length(slot)) return false;
        if (pages.Count == 0 || usedInLastPage == lastPageHolds)
        {
            if (!(usedInLastPage < perPage && pages.Count > 0 && Grow()) && !NewPage())
            {
                broken = true;
                return false;
            }
        }
        page = pages.Count - 1;
        var index = usedInLastPage++;
        var (x, y) = AtlasLayout.Position(index, slot);
        fixed (byte* data = chain)
        {
            var offset = 0;
            for (var level = 0; level < levels; level++)
            {
                var side = slot >> level;
                GlTextures.Upload(pages[page].Id, level, x >> level, y >> level, side, data + offset);
                offset += side * side * 4;
            }
        }
        source = new Rectangle(x, y, slot, slot);
        return true;
    }

    private bool NewPage()
    {
        grows ??= perPage > 1 && GlTextures.CanCopyImages();
        var holds = grows == true ? 1 : perPage;
        var (width, height) = AtlasLayout.PageSize(holds, slot);
        var created = GlTextures.CreateMipmapped(width, height, levels);
        if (created.Id == 0) return false;
        pages.Add(created);
        usedInLastPage = 0;
        lastPageHolds = holds;
        return true;
    }

    /// <summary>The last page made twice as large, its pictures copied where they were; false when the GL could not.</summary>
    private bool Grow()
    {
        if (grows != true) return false;
        var old = pages[^1];
        var (width, height) = AtlasLayout.PageSize(lastPageHolds * 2, slot);
        var larger = GlTextures.CreateMipmapped(width, height, levels);
        if (larger.Id == 0) return false;
        // Quads of this frame already batched name the old page: they go to the GL before it is deleted.
        Rlgl.DrawRenderBatchActive();
        if (!GlTextures.CopyLevels(old.Id, larger.Id, old.Width, old.Height, levels))
        {
            // The old page stays as it is, full; the next picture opens a page of its own.
            Raylib.UnloadTexture(larger);
            grows = false;
            return false;
        }
        Raylib.UnloadTexture(old);
        pages[^1] = larger;
        lastPageHolds *= 2;
        Growths++;
        return true;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
    }
}
