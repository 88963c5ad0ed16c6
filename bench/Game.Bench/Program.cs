using BenchmarkDotNet.Running;

namespace Game.Bench;

/// <summary>
/// "driver" runs the real game several times, watched from outside, and prints the table of start-up, idle, memory and frame figures;
/// "sound" measures every clip and records the whole set into a WAV (see <see cref="SoundBench"/>);
/// "characters" draws the visitors in every skin onto sheets to look at (see <see cref="CharacterSheet"/>);
/// "content-cost" measures the first reading of the preload content (generated readers, or reflection with --reflection);
/// anything else goes to BenchmarkDotNet (e.g. --filter '*ExitSave*').
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "driver") return FrameDriver.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sound") return SoundBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "content-cost") return ContentCost.Run(args[1..]);
        if (args.Length > 0 && args[0] == "characters") return CharacterSheet.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
