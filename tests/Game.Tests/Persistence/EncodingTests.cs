/*
 * Writes the same JSON to disk in several encodings and reads it back through the store and
 * through JsonPreferences. Both theories share the Encodings table, whose second value picks the
 * branch: null expects the values without any error, and a text expects one error that contains
 * it, with the damaged file kept. Encode turns the encoding named in the row into bytes.
 */
using System.Text;
using Engine.Core;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

/// <summary>
/// A save file or the preferences saved by an editor that adds a byte-order mark read as they are; a file
/// in UTF-16 or UTF-32 is damaged, with one line that says what the file is.
/// </summary>
public sealed class EncodingTests : IDisposable
{
    /// <summary>
    /// The tests look only at the money, 321, which shows that the values came from this text.
    /// </summary>
    private const string Resources = """{"resourceInfo":{"experience":{"expToNextLevel":20,"currentLevelMinExp":0,"currentLevel":2,"experience":25,"levelAdder":10,"increaseAdderPerLevels":5,"increaseAdderBy":5,"reward":[]},"energy":40,"money":321,"gems":7,"metacoins":0}}""";
    private const string Preferences = """{"FirstTime":1,"GameLaunchesKey":12}""";

    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The row without a mark has to be recognized by its bytes alone: in little-endian UTF-16 the
    /// opening brace is 7B 00, with a zero after each ASCII character.
    /// </summary>
    public static TheoryData<string, string?> Encodings => new()
    {
        // encoding, what the line says (none: read as it is)
        { "utf-8 with mark", null },
        { "utf-16le with mark", "the file is UTF-16 (little-endian) text" },
        { "utf-16be with mark", "the file is UTF-16 (big-endian) text" },
        { "utf-16le", "the file is UTF-16 (little-endian) text" },
        { "utf-32le with mark", "the file is UTF-32 (little-endian) text" },
    };

    /// <summary>
    /// GetBytes writes no mark, so the preamble is put in front by hand. The UTF-32 little-endian
    /// mark, FF FE 00 00, begins with the UTF-16 one, FF FE, so a reader that tried UTF-16 first
    /// would name the wrong encoding.
    /// </summary>
    internal static byte[] Encode(string encoding, string text) => encoding switch
    {
        "utf-8 with mark" => new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray(),
        "utf-16le with mark" => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
        "utf-16be with mark" => Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(text)).ToArray(),
        "utf-16le" => Encoding.Unicode.GetBytes(text),
        "utf-32le with mark" => Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(text)).ToArray(),
        _ => throw new ArgumentException(encoding),
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ASaveFileIsReadInUtf8WithOrWithoutAMark(string encoding, string? line)
    {
        // One start and stop creates a full set of save files, so the encoded file is the only
        // unusual one at the next start.
        folder.Stop(folder.Start());
        File.WriteAllBytes(folder.FileOf("resource_info.sav"), Encode(encoding, Resources));

        var resources = folder.Start().GetDataSync<ResourceInfoCollection>()!;

        if (line == null)
        {
            Assert.Empty(folder.Errors());
            Assert.Equal(321, resources.resourceInfo.money);
            return;
        }
        var error = Assert.Single(folder.Errors());
        Assert.Contains("resource_info.sav", error.Message);
        Assert.Contains(line, error.Message);
        // The JSON parser's own complaint about the first byte must not appear, as it would not
        // tell the player what the file is.
        Assert.DoesNotContain("invalid start of a value", error.Message);
        Assert.Single(Directory.GetFiles(folder.SavePath, "resource_info.sav.broken-*"));
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ThePreferencesAreReadInUtf8WithOrWithoutAMark(string encoding, string? line)
    {
        var path = Path.Combine(folder.Root, "preferences.json");
        File.WriteAllBytes(path, Encode(encoding, Preferences));

        // The constructor reads the file, so a damaged one is reported and set aside before any
        // value is asked for.
        var preferences = new JsonPreferences(path, folder.Log);

        if (line == null)
        {
            Assert.Empty(folder.Errors());
            Assert.Equal(12, preferences.GetInt("GameLaunchesKey"));
            return;
        }
        var error = Assert.Single(folder.Errors());
        Assert.Contains(line, error.Message);
        // The preferences are set aside under one fixed name, while a save file gets a further
        // ending after "broken-".
        Assert.True(File.Exists(path + ".broken"), "the file is kept");
    }
}
