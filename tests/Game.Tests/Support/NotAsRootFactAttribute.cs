using System.Runtime.InteropServices;

namespace Game.Tests.Support;

/// <summary>A test of file permissions, skipped under root, whom no permission stops.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute(string coveredElsewhere)
    {
        if (OperatingSystem.IsLinux() && GetEuid() == 0) Skip = $"runs as root, whom no file permission stops; {coveredElsewhere}";
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
