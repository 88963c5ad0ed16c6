using System.Buffers.Binary;
using System.IO.Hashing;

namespace Game.Desktop;

/// <summary>
/// The mark the game's own icon files carry (a PNG text chunk), so that taking the menu entry out removes
/// only files the game wrote, never a picture of the same name that someone else put there.
/// </summary>
internal static class PngMark
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // A text chunk: its keyword, a zero byte, its text.
    private static ReadOnlySpan<byte> Text => "HarbourMerge\0icon of the game Harbour Merge"u8;

    /// <summary>The PNG with the mark as its second chunk, right after the header chunk.</summary>
    public static byte[] Add(byte[] png)
    {
        if (!png.AsSpan().StartsWith(Signature)) throw new InvalidDataException("not a PNG");
        // Signature, then IHDR: length (4), type (4), 13 bytes of data, CRC (4).
        var afterHeader = Signature.Length + 4 + 4 + 13 + 4;
        var chunk = new byte[4 + 4 + Text.Length + 4];
        BinaryPrimitives.WriteInt32BigEndian(chunk, Text.Length);
        "tEXt"u8.CopyTo(chunk.AsSpan(4));
        Text.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + Text.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + Text.Length)));
        return [.. png.AsSpan(0, afterHeader), .. chunk, .. png.AsSpan(afterHeader)];
    }

    /// <summary>Whether the bytes are a PNG that carries the mark before its pixel data.</summary>
    public static bool IsMarked(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature)) return false;
        var at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = file.Slice(at + 4, 4);
            if (length < 0 || at + 12 + (long)length > file.Length) return false;
            if (type.SequenceEqual("tEXt"u8) && file.Slice(at + 8, length).SequenceEqual(Text)) return true;
            if (type.SequenceEqual("IDAT"u8)) return false;
            at += 12 + length;
        }
        return false;
    }
}
