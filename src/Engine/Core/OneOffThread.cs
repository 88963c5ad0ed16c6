namespace Engine.Core;

/// <summary>
/// A piece of start-up or occasional work on a thread of its own that ends with it. The thread pool
/// would do the same, but keeps every worker it started for its idle timeout (and a gate thread), so a
/// handful of start-up jobs left five threads idling through the game; these are gone when done.
/// </summary>
public static class OneOffThread
{
    /// <summary>Runs <paramref name="work"/> on a background thread named <paramref name="name"/>; the task ends with it.</summary>
    public static Task Run(string name, Action work) => Run(name, () =>
    {
        work();
        return true;
    });

    /// <summary>Runs <paramref name="work"/> on a background thread named <paramref name="name"/>; the task holds its result or exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }
}
