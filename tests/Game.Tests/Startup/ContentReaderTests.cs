using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Game.Startup;

namespace Game.Tests.Startup;

public sealed class ContentReaderTests
{
    // Content is only ever read: a member a file cannot set (a computed property) is never used by its reader,
    // yet its type's readers are built at start with the rest, a colour or a list of sets at a time.
    [Fact]
    public void NoContentTypeCarriesAMemberAFileCannotSet()
    {
        var options = GameApp.ContentJsonOptions();
        var contexts = PreloadMonoInstaller.Modules().Concat(BoardSceneMonoInstaller.Modules())
            .Select(m => m.ContentTypes).OfType<JsonSerializerContext>().Append(StartupContentJson.Default);
        var readOnly = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var context in contexts)
        {
            foreach (var property in context.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
                         .Where(p => typeof(JsonTypeInfo).IsAssignableFrom(p.PropertyType)))
            {
                var info = options.GetTypeInfo(((JsonTypeInfo)property.GetValue(context)!).Type);
                if (info.Kind != JsonTypeInfoKind.Object) continue;
                foreach (var member in info.Properties.Where(p => p.Get != null && p.Set == null)) readOnly.Add($"{info.Type.FullName}.{member.Name}");
            }
        }
        Assert.Empty(readOnly);
    }
}
