using Engine.Scenes;

namespace Engine.RaylibBackend;

public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Harbour Merge";
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>The frame's size before the engine's frame is known (the engine's <c>Frame</c> rules once open).</summary>
    public int VirtualWidth { get; init; } = ScreenFrame.PortraitWidth;
    public int VirtualHeight { get; init; } = ScreenFrame.PortraitHeight;

    /// <summary>Whether the engine's frame switches to landscape for a window wider than tall (and back).</summary>
    public bool FollowWindowShape { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>Frame rate while minimised or in the background, so an idle laptop stays quiet.</summary>
    public int BackgroundFps { get; init; } = 15;

    /// <summary>
    /// Frame rate while only idle animations run (no pointer input for a few seconds): slow pulses
    /// and wobbles look the same at this rate, and software drawing costs a laptop's battery.
    /// </summary>
    public int IdleFps { get; init; } = 12;

    /// <summary>No frame-rate cap at all, so each frame's real cost shows.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The game font's TTF; when missing the built-in font is used.</summary>
    public string? FontPath { get; init; }

    /// <summary>The window's icon, one PNG per size; missing files are skipped.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = Array.Empty<string>();

    /// <summary>Folders that picture and sound names are looked up in, in order.</summary>
    public IReadOnlyList<string> AssetRoots { get; init; } = Array.Empty<string>();

    /// <summary>
    /// The game's data folder: pictures rasterised from the art package are kept under its
    /// cache/art folder, so later starts skip the SVGs. Null keeps them in memory only.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Strings beyond the text tables whose characters the font must have.</summary>
    public IReadOnlyList<string> ExtraTexts { get; init; } = Array.Empty<string>();

    /// <summary>What the virtual frame is cleared to before the scene draws.</summary>
    public Color Background { get; init; } = Color.FromHex(0xBFE3EE);

    /// <summary>The bars around the letterboxed frame.</summary>
    public Color Bars { get; init; } = Color.FromHex(0x14202B);
}
