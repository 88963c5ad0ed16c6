/*
 * Checks how StartOrder.Sort arranges services: binding order is kept except where a StartAfter
 * need pulls one forward, and a cycle is an error. The empty nested classes serve only as distinct
 * types to sort.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public class StartOrderTests
{
    private sealed class A;

    private sealed class B;

    private sealed class C;

    private sealed class D;

    /// <summary>
    /// Left out of Bound, so needs that name it have nothing to act on.
    /// </summary>
    private sealed class Absent;

    private static readonly Type[] Bound = { typeof(A), typeof(B), typeof(C), typeof(D) };

    public static TheoryData<string, (Type Service, Type Earlier)[], string> Cases => new()
    {
        { "no needs: binding order", Array.Empty<(Type, Type)>(), "A B C D" },
        // The earlier side moves forward to just before the one that needs it; the rest keep their places.
        { "a later service needed first", new[] { (typeof(B), typeof(D)) }, "A D B C" },
        { "an earlier service that must wait", new[] { (typeof(A), typeof(C)) }, "C A B D" },
        { "a chain", new[] { (typeof(B), typeof(C)), (typeof(C), typeof(D)) }, "A D C B" },
        { "a need already met by binding order", new[] { (typeof(D), typeof(A)) }, "A B C D" },
        { "a need on a service the scene lacks", new[] { (typeof(A), typeof(Absent)), (typeof(Absent), typeof(D)) }, "A B C D" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ServicesStartInBindingOrderExceptWhereANeedOrdersThem(string name, (Type Service, Type Earlier)[] needs, string expected)
    {
        // Each item being sorted stands for just its own type here.
        var sorted = StartOrder.Sort(Bound, t => new[] { t }, needs.Select(n => new StartAfter(n.Service, n.Earlier, name)), "test");
        Assert.Equal(expected, string.Join(" ", sorted.Select(t => t.Name)));
    }

    [Fact]
    public void AServiceThatMustStartAfterItselfIsACycle()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            StartOrder.Sort(Bound, t => new[] { t }, new[] { new StartAfter(typeof(C), typeof(C), "CModule") }, "7"));
        Assert.Equal("The start order of scene 7 has a cycle: C starts after C (CModule)", error.Message);
    }
}
