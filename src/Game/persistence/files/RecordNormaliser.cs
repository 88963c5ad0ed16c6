using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Game.Persistence.Files;

/// <summary>
/// Replaces absent texts, nested records and lists with their defaults ("", a default-constructed
/// record, an empty list), also inside lists of records. Run after a read and before a write, so
/// no reader ever meets a null where a file could not hold one.
/// </summary>
internal static class RecordNormaliser
{
    private enum Kind
    {
        Text,
        Record,
        List,
    }

    private sealed record FieldPlan(FieldInfo Field, Kind Kind, Type? ElementType, Kind? ElementKind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static void Normalise(object record) => Visit(record, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static void Visit(object target, HashSet<object> seen)
    {
        // A record shared twice in one tree is still visited once; it also stops any cycle.
        if (!seen.Add(target)) return;
        foreach (var plan in Plans.GetOrAdd(target.GetType(), BuildPlan))
        {
            var value = plan.Field.GetValue(target);
            if (value == null)
            {
                value = CreateDefault(plan.Field.FieldType, plan.Kind);
                plan.Field.SetValue(target, value);
            }
            if (plan.Kind == Kind.Record) Visit(value, seen);
            else if (plan.Kind == Kind.List && plan.ElementKind != null) VisitList((IList)value, plan.ElementType!, plan.ElementKind.Value, seen);
        }
    }

    private static void VisitList(IList list, Type elementType, Kind elementKind, HashSet<object> seen)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element == null)
            {
                element = CreateDefault(elementType, elementKind);
                list[i] = element;
            }
            if (elementKind == Kind.Record) Visit(element, seen);
        }
    }

    private static object CreateDefault(Type type, Kind kind) =>
        kind == Kind.Text ? "" : Activator.CreateInstance(type)!;

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly) continue;
            var kind = KindOf(field.FieldType);
            if (kind == null) continue;
            Type? elementType = null;
            Kind? elementKind = null;
            if (kind == Kind.List)
            {
                elementType = field.FieldType.GetGenericArguments()[0];
                elementKind = KindOf(elementType);
                if (elementKind == Kind.List) elementKind = null;
            }
            plans.Add(new FieldPlan(field, kind.Value, elementType, elementKind));
        }
        return plans.ToArray();
    }

    private static Kind? KindOf(Type type)
    {
        if (type == typeof(string)) return Kind.Text;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (type.IsClass && type.Assembly == typeof(RecordNormaliser).Assembly && type.GetConstructor(Type.EmptyTypes) != null) return Kind.Record;
        return null;
    }
}
