using System.Text;

namespace Engine.Core;

/// <summary>
/// The log kept in the data folder: "logs/harbourmerge.log", started afresh once it passes
/// <see cref="MaxBytes"/>, with the <see cref="KeptOldFiles"/> previous ones kept as
/// "harbourmerge.1.log" (newest) and "harbourmerge.2.log". Every line is flushed, so a kill
/// loses none.
/// </summary>
public sealed class RotatingLogFile : TextWriter
{
    public const string FolderName = "logs";
    public const string FileName = "harbourmerge.log";
    public const long MaxBytes = 1024 * 1024;
    public const int KeptOldFiles = 2;

    private readonly object gate = new();
    private readonly string path;
    private readonly long maxBytes;
    private FileStream? stream;
    private long length;

    private RotatingLogFile(string path, long maxBytes)
    {
        this.path = path;
        this.maxBytes = maxBytes;
    }

    public override Encoding Encoding => Encoding.UTF8;

    public string FilePath => path;

    /// <summary>
    /// The log file under <paramref name="dataDirectory"/>, or null with why not (a read-only folder,
    /// a "logs" that is a link out of the data folder).
    /// </summary>
    public static RotatingLogFile? TryOpen(string dataDirectory, out string? problem, long maxBytes = MaxBytes)
    {
        problem = null;
        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            if (RegularFile.LinkedFolderBelow(dataDirectory, folder) is { } link)
            {
                problem = $"{link} is a link out of the data folder";
                return null;
            }
            Directory.CreateDirectory(folder);
            var file = new RotatingLogFile(Path.Combine(folder, FileName), maxBytes);
            file.OpenCurrent();
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The name of an old file: 1 is the newest.</summary>
    public static string OldName(int n) => $"harbourmerge.{n}.log";

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (gate)
        {
            if (stream == null) return;
            var bytes = Encoding.UTF8.GetBytes(value);
            if (length > 0 && length + bytes.Length > maxBytes) Rotate();
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
            length += bytes.Length;
        }
    }

    public override void WriteLine(string? value) => Write((value ?? "") + "\n");

    protected override void Dispose(bool disposing)
    {
        lock (gate)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // A full disk refused the last buffered lines; closing must not crash the exit for them.
            }
            stream = null;
        }
        base.Dispose(disposing);
    }

    private void OpenCurrent()
    {
        // A link or a pipe in place of the file would take the lines elsewhere or hang: start afresh (a folder with
        // something in it is moved aside).
        if (RegularFile.EntryExists(path) && !RegularFile.IsPlainFile(path, out _)) AtomicFile.ClearLeftover(path);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        length = stream.Length;
        if (length >= maxBytes) Rotate();
    }

    private void Rotate()
    {
        stream?.Dispose();
        var folder = Path.GetDirectoryName(path)!;
        for (var n = KeptOldFiles; n >= 1; n--)
        {
            var from = n == 1 ? path : Path.Combine(folder, OldName(n - 1));
            var to = Path.Combine(folder, OldName(n));
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        length = 0;
    }
}
