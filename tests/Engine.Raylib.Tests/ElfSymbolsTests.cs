/*
 * Checks ElfSymbols.Find against the real raylib library: symbol values are compared with the
 * addresses the system loader gives, a state symbol must come with a size, and unknown names or
 * unreadable files must give null entries. The tests that need the library return early outside
 * Linux, so there they pass without checking anything.
 */
using System.Runtime.InteropServices;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    // The values must be where the loader put the exported functions: any two of them lie as far apart as loaded.
    [Fact]
    public void ExportedFunctionsAreFoundWhereTheLoaderPutsThem()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Results come back in the order of the names, so found[0] is rlglInit, the point the
        // other two are measured from.
        var found = ElfSymbols.Find(Library, "rlglInit", "rlglClose", "rlLoadRenderBatch");
        var handle = NativeLibrary.Load(Library);
        try
        {
            var init = NativeLibrary.GetExport(handle, "rlglInit");
            foreach (var (name, symbol) in new[] { ("rlglClose", found[1]), ("rlLoadRenderBatch", found[2]) })
            {
                Assert.NotNull(found[0]);
                Assert.NotNull(symbol);
                // The loader adds one base address to every symbol, and subtracting rlglInit
                // cancels it: values 0x1000 and 0x1400 lie 0x400 apart in the file and in memory
                // alike.
                Assert.Equal(NativeLibrary.GetExport(handle, name) - init, (nint)symbol.Value.Value - (nint)found[0]!.Value.Value);
            }
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    [Fact]
    public void TheLibrarysOwnStateIsFoundWithItsSize()
    {
        if (!OperatingSystem.IsLinux()) return;
        var state = ElfSymbols.Find(Library, "RLGL")[0];
        Assert.NotNull(state);
        // Only a lower bound is asserted, so the state may change size without breaking the test.
        Assert.True(state.Value.Size > 64, $"size {state.Value.Size}");
    }

    public static TheoryData<string, string> NotFound => new()
    {
        // A name that is only the start of a symbol's name is not that symbol.
        { "a prefix of a name", "rlglIni" },
        { "no such name", "NoSuchSymbolHere" },
    };

    [Theory]
    [MemberData(nameof(NotFound))]
    public void ANameTheTableDoesNotHoldIsNotFound(string why, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(ElfSymbols.Find(Library, name)[0] == null, why);
    }

    [Fact]
    public void AFileThatIsNoElfFileHasNoSymbols()
    {
        // The random name keeps test runs that overlap from sharing, or deleting, each other's
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, new byte[4096]);
        try
        {
            Assert.All(ElfSymbols.Find(path, "RLGL", "rlglInit"), s => Assert.Null(s));
            // A path where no file exists must give a null entry too, not an exception.
            Assert.Null(ElfSymbols.Find(path + "-missing", "RLGL")[0]);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
