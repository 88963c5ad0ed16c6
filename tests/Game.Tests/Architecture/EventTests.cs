using System.Reflection;
using System.Reflection.Emit;
using Engine.Events;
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

    [Fact]
    public void NoSignalFieldIsAssignedOutsideItsDeclaration()
    {
        // Signals are public fields because C# lets += reach a user-defined operator only on a writable
        // target; a signal swapped for a new one would silently drop every listener already subscribed.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new[] { typeof(GameModule).Assembly, typeof(Engine.Loop.GameEngine).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            .SelectMany(m => TypeReferences.MembersNamed(m)
                .Where(i => (i.Code == OpCodes.Stfld || i.Code == OpCodes.Stsfld) && i.Member is FieldInfo f && IsSignal(f.FieldType)
                    && !(m.IsConstructor && m.DeclaringType == f.DeclaringType))
                .Select(i => $"{m.DeclaringType?.FullName}.{m.Name} assigns {i.Member.DeclaringType?.Name}.{i.Member.Name}"))
            .Distinct()
            .ToList();
        Assert.True(found.Count == 0, "Signals assigned after construction:\n" + string.Join("\n", found));
    }

    private static bool IsSignal(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ObservableValue<>)) return true;
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SignalBase<>)) return true;
        }
        return false;
    }
}
