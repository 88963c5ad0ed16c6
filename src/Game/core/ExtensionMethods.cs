using Engine.Scenes;

namespace Game.Core;

public static class ExtensionMethods
{
    /// <summary>Pads with empty entries, or removes entries from the end, until the list has <paramref name="size"/> entries.</summary>
    public static void SetCount<T>(this List<T?> list, int size)
    {
        size = Math.Max(0, size);
        if (list.Count > size) list.RemoveRange(size, list.Count - size);
        while (list.Count < size) list.Add(default);
    }

    /// <summary>Pads with new items, or destroys and removes entries from the end, until the list has <paramref name="size"/> entries.</summary>
    public static void SetCount<T>(this List<T> list, int size, Func<T> createItem, Action<T>? destroyItem = null)
    {
        size = Math.Max(0, size);
        while (list.Count > size)
        {
            var last = list[^1];
            list.RemoveAt(list.Count - 1);
            if (destroyItem != null) destroyItem(last);
            else if (last is Node node) node.Destroy();
            else if (last is IDisposable disposable) disposable.Dispose();
        }
        while (list.Count < size) list.Add(createItem());
    }

    /// <summary>0 ≤ x &lt; width and 0 ≤ y &lt; height, with x the first dimension.</summary>
    public static bool HasGridPosition<T>(this T[,] grid, int x, int y) =>
        x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1);
}
