using System.Globalization;

namespace Game.Bench;

/// <summary>What /proc says of a running process: CPU time used, peak resident memory, threads.</summary>
public static class ProcStat
{
    /// <summary>User plus system CPU seconds of all the process's threads so far, or null once it is gone.</summary>
    public static double? CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name is in parentheses and may hold spaces: fields count from after it.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / (double)ClockTicksPerSecond;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A "Name: value kB" line of /proc/PID/status in MiB (or a plain count), or null.</summary>
    public static double? Status(int pid, string name)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
                var parts = line[(name.Length + 1)..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var value = double.Parse(parts[0], CultureInfo.InvariantCulture);
                return parts.Length > 1 && parts[1] == "kB" ? value / 1024.0 : value;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    public static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    // USER_HZ: 100 on every Linux build that matters here.
    private const int ClockTicksPerSecond = 100;
}
