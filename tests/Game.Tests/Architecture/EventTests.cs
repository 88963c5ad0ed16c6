using System.Reflection;
using Game.Core;

namespace Game.Tests.Architecture;

public class EventTests
{
    [Fact]
    public void NeitherTheGameNorTheEngineDeclaresAnEvent()
    {
        // What others hear is a signal: a listener ends with its owner, never by a -= that a Dispose may forget.
        var found = new[] { typeof(GameModule).Assembly, typeof(Engine.Loop.GameEngine).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetEvents(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(e => $"{t.FullName}.{e.Name}"))
            .ToList();
        Assert.True(found.Count == 0, "Events:\n" + string.Join("\n", found));
    }
}
