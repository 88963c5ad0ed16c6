using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The library makes its render batch when the window opens, with room for 8192 quads in five arrays, each copied
/// into a GL buffer: about 2.7 MiB, which software GL keeps in the process. A frame here flushes the batch at every
/// change of texture or clip anyway; a fuller batch only flushes once more. The library has no call to resize that batch, and keeps it in
/// its private state; the state is found by name in the library's symbol table, checked against what it must hold,
/// and its batch replaced by a smaller one (the library frees that one when the window closes). Where any check
/// fails the library's own batch stays.
/// </summary>
internal static unsafe partial class RenderBatchSize
{
    /// <summary>Quads the batch holds before it is drawn: two thousand glyphs in one run of the font's texture.</summary>
    public const int Quads = 2048;

    /// <summary>Replaces the library's render batch by one of <paramref name="quads"/>; null when done, else why not.</summary>
    public static string? Shrink(int quads)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return "not on Linux";
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return "the library was not found";
            var init = NativeLibrary.GetExport(library, "rlglInit");
            DlInfo info;
            if (DlAddr(init, &info) == 0 || info.FileName == 0) return "the library's file is unknown";
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Find(path, "RLGL", "rlglInit");
            if (symbols[0] is not { } state || symbols[1] is not { } initSymbol) return $"{path} has no symbol table";
            if (info.Base + (nint)initSymbol.Value != init) return "the symbol table is not the loaded library's";
            if (state.Size < (ulong)(sizeof(nint) + sizeof(RenderBatch))) return "its state is smaller than expected";
            var at = (byte*)info.Base + state.Value;
            // The state starts with the batch in use, then the library's own: in use while nothing else was made active.
            var batch = (RenderBatch*)(at + sizeof(nint));
            if (*(RenderBatch**)at != batch) return "its state is laid out otherwise";
            if (batch->BufferCount != 1 || batch->VertexBuffer == null || batch->VertexBuffer[0].ElementCount <= quads) return "its batch is not the one expected";
            Rlgl.DrawRenderBatchActive();
            var smaller = Rlgl.LoadRenderBatch(1, quads);
            if (smaller.VertexBuffer == null) return "a smaller batch could not be made";
            var old = *batch;
            *batch = smaller;
            Rlgl.UnloadRenderBatch(old);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);
}
