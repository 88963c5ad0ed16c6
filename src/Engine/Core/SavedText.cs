using System.Text;

namespace Engine.Core;

/// <summary>
/// The text of a file the game keeps (saves, preferences, the purchase ledger): UTF-8, with or without
/// the byte-order mark some editors add. A file in another encoding is refused with a line that says
/// what it is, rather than the parser's complaint about its first byte.
/// </summary>
public static class SavedText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static ReadOnlySpan<byte> Utf8Mark => new byte[] { 0xEF, 0xBB, 0xBF };

    /// <summary>The UTF-8 bytes of <paramref name="bytes"/> without a byte-order mark; false (with what the file is) for UTF-16 or UTF-32 text.</summary>
    public static bool TryGetUtf8(byte[] bytes, out ReadOnlyMemory<byte> utf8, out string problem)
    {
        utf8 = default;
        problem = "";
        if (OtherEncoding(bytes) is { } name)
        {
            problem = $"the file is {name} text; it must be UTF-8";
            return false;
        }
        var start = bytes.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
        utf8 = bytes.AsMemory(start);
        return true;
    }

    /// <summary>As <see cref="TryGetUtf8"/>, decoded to a string.</summary>
    public static bool TryDecode(byte[] bytes, out string text, out string problem)
    {
        text = "";
        if (!TryGetUtf8(bytes, out var utf8, out problem)) return false;
        text = Utf8.GetString(utf8.Span);
        return true;
    }

    private static string? OtherEncoding(byte[] b)
    {
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xFE && b[2] == 0 && b[3] == 0) return "UTF-32 (little-endian)";
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0xFE && b[3] == 0xFF) return "UTF-32 (big-endian)";
        if (b.Length >= 2 && b[0] == 0xFF && b[1] == 0xFE) return "UTF-16 (little-endian)";
        if (b.Length >= 2 && b[0] == 0xFE && b[1] == 0xFF) return "UTF-16 (big-endian)";
        // Without a mark: JSON starts with an ASCII character, which UTF-16 pairs with a zero byte.
        if (b.Length >= 2 && b[0] != 0 && b[1] == 0) return "UTF-16 (little-endian)";
        if (b.Length >= 2 && b[0] == 0 && b[1] != 0) return "UTF-16 (big-endian)";
        return null;
    }
}
