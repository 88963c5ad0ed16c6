namespace Game.Persistence.Files;

/// <summary>One record's file and what the store knows about writing it.</summary>
internal sealed class SaveFile
{
    public readonly object Gate = new();
    public long requestedSequence;
    public long writtenSequence;
    public string sampleText = "";
    public bool changedFromSample;
    public bool skipNextBackup;

    // The text our last write left in place, and how the file looked right after it: a save of
    // the same text is skipped only while the file is still that one (not removed or replaced).
    private string? textOnDisk;
    private long lengthOnDisk;
    private DateTime writtenAt;

    public SaveFile(Type recordType, string fileName, string fullPath, string? samplePath)
    {
        RecordType = recordType;
        FileName = fileName;
        FullPath = fullPath;
        SamplePath = samplePath;
    }

    public Type RecordType { get; }
    public string FileName { get; }
    public string FullPath { get; }
    public string? SamplePath { get; }

    /// <summary>A write of <paramref name="text"/> numbered in the order saves are asked for.</summary>
    public PendingWrite NextWrite(string text) => new(this, text, Interlocked.Increment(ref requestedSequence));

    public bool Holds(string text)
    {
        if (textOnDisk == null || !string.Equals(textOnDisk, text, StringComparison.Ordinal)) return false;
        try
        {
            var info = new FileInfo(FullPath);
            return info.Exists && info.LinkTarget == null && info.Length == lengthOnDisk && info.LastWriteTimeUtc == writtenAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Remember(string text)
    {
        try
        {
            var info = new FileInfo(FullPath);
            if (!info.Exists)
            {
                Forget();
                return;
            }
            lengthOnDisk = info.Length;
            writtenAt = info.LastWriteTimeUtc;
            textOnDisk = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Forget();
        }
    }

    public void Forget() => textOnDisk = null;
}
