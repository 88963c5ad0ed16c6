/*
 * Checks how Utility turns JSON content into named asset dictionaries and settings objects, and
 * what it logs when a file is duplicated, malformed or absent. Most tests write their JSON with
 * Write under a temporary root, read it through the library that Content builds over that root,
 * then check both the result and the log. xUnit creates a new instance for each test case, so the
 * root and the log start fresh every time, and Dispose removes the folder afterwards.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Content;
using Engine.Core;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Startup;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder appears when Write first needs it. The GUID keeps cases from meeting
    /// each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        // A test that writes nothing may leave no folder to delete. DirectoryNotFoundException
        // derives from IOException, so the catch covers that case too.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// These are public fields, not properties, so the serializer fills them only because
    /// UtilityTestJson sets IncludeFields.
    /// </summary>
    public sealed class Asset
    {
        public string title = "";
        public int level;
    }

    public enum Weather
    {
        Calm = 0,
        Breeze = 1,
        /// <summary>
        /// The gap before 5 separates value from position, and leaves 3 as a number without a name
        /// for the enum cases.
        /// </summary>
        Storm = 5,
    }

    public sealed class Forecast
    {
        public Weather weather = Weather.Calm;
    }

    // The game's own readers, and one for this test's asset type.
    private ContentLibrary Content()
    {
        var library = TestContent.Library(root);
        // Works on a copy, because JsonSerializerOptions can't be changed once it has been used.
        // The combined resolver asks the library's own resolver first and UtilityTestJson for
        // types that one doesn't know.
        var options = new JsonSerializerOptions(library.JsonOptions!);
        options.TypeInfoResolver = JsonTypeInfoResolver.Combine(options.TypeInfoResolver, UtilityTestJson.Default);
        library.JsonOptions = options;
        return library;
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void LoadsEveryAssetByFileNameAndTheFirstOfTwoNamesWins()
    {
        Write("Data/Things/a/shell.json", "{\"title\":\"first\",\"level\":1}");
        Write("Data/Things/b/shell.json", "{\"title\":\"second\",\"level\":2}");
        // The comment and the trailing comma are refused by System.Text.Json by default, so this
        // asset loads only if the library's options allow both.
        Write("Data/Things/rope.json", "{\"title\":\"rope\", // authored note\n\"level\":3,}");
        var assets = Utility.GetNamedScriptableAssets<Asset>(Content(), "Data/Things", log);
        Assert.Equal(new[] { "rope", "shell" }, assets.Keys.Order());
        Assert.Equal("first", assets["shell"].title);
        Assert.True(log.Contains("Database contains items with duplicate names shell", LogLevel.Error));
    }

    [Fact]
    public void AnUnreadableAssetIsLeftOutWithALineNamingFileAndField()
    {
        Write("Data/Things/bad.json", "{\"title\":\"x\",\"level\":\"high\"}");
        Write("Data/Things/good.json", "{\"level\":4}");
        var assets = Utility.GetNamedScriptableAssets<Asset>(Content(), "Data/Things", log);
        Assert.Equal(new[] { "good" }, assets.Keys);
        var line = Assert.Single(log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains("Data/Things/bad.json", line.Message);
        Assert.Contains("$.level", line.Message);
    }

    // Authors write enums by name in any casing, or by number (quoted or not); anything else is refused with the field named.
    [Theory]
    [InlineData("\"Storm\"", Weather.Storm)]
    [InlineData("\"storm\"", Weather.Storm)]
    [InlineData("\" Breeze \"", Weather.Breeze)]
    [InlineData("5", Weather.Storm)]
    [InlineData("\"1\"", Weather.Breeze)]
    [InlineData("3", (Weather)3)]
    public void EnumsAreReadByNameOrNumber(string written, Weather expected)
    {
        // The text goes in unquoted, so the case "\"1\"" gives {"weather":"1"} while 5 gives
        // {"weather":5}.
        Write("Data/Config/Forecast.json", "{\"weather\":" + written + "}");
        var forecast = Utility.LoadSettings<Forecast>(Content(), "Data/Config/Forecast.json", log);
        Assert.Equal(expected, forecast.weather);
        Assert.Empty(log.Entries());
    }

    [Theory]
    [InlineData("\"Hail\"")]
    [InlineData("1.5")]
    [InlineData("true")]
    public void AnEnumThatIsNoNameNorNumberIsRefused(string written)
    {
        Write("Data/Config/Forecast.json", "{\"weather\":" + written + "}");
        var forecast = Utility.LoadSettings<Forecast>(Content(), "Data/Config/Forecast.json", log);
        // A refused value neither throws nor returns null: the caller gets a forecast with its
        // initial Calm.
        Assert.Equal(Weather.Calm, forecast.weather);
        var line = Assert.Single(log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains("$.weather", line.Message);
    }

    [Fact]
    public void MissingSettingsGiveDefaultsWithAWarning()
    {
        var settings = Utility.LoadSettings<LaunchOptionsConfig>(Content(), "Data/Config/LaunchOptionsConfig.json", log);
        Assert.Equal(LaunchOptions.Field.Default, settings.fieldLoad);
        Assert.Equal(10f, settings.launchOptions.creatorsTickTime);
        Assert.True(log.Contains("LaunchOptionsConfig.json", LogLevel.Warning));
    }

    [Fact]
    public void AuthoredLaunchOptionsAreRead()
    {
        // Reads the game's real content instead of the temporary root, so a broken authored file
        // fails here.
        var config = Utility.LoadSettings<LaunchOptionsConfig>(Support.GameHarness.Content, CoreModule.LaunchOptionsFile, log);
        Assert.Equal(LaunchOptions.CreatorAlgorithm.WeightedRandom, config.creatorAlgorithm);
        Assert.Empty(log.Entries());
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UtilityTests.Asset))]
[JsonSerializable(typeof(UtilityTests.Forecast))]
internal sealed partial class UtilityTestJson : JsonSerializerContext
{
}
