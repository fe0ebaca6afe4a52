namespace Engine.Raylib;

/// <summary>Work begun on a worker whose result a later caller takes (waiting if it is still running, doing it itself
/// if the worker has not begun). A fault surfaces to that caller, not on the worker.</summary>
internal static class WorkAhead
{
    /// <summary>The result is a class: generic code over classes is shared and comes precompiled, where each value
    /// type would be compiled at start-up, the very time this is for.</summary>
    public static Lazy<T> Start<T>(Func<T> work)
        where T : class
    {
        var ahead = new Lazy<T>(work);
        ThreadPool.QueueUserWorkItem(
            static a =>
            {
                try
                {
                    _ = a.Value;
                }
                catch (Exception)
                {
                    // The caller meets the same fault where it can report it.
                }
            },
            ahead,
            preferLocal: false);
        return ahead;
    }
}
