namespace Engine.Tasks;

/// <summary>What a <see cref="TaskWatcher"/> tells when the task it watches has ended.</summary>
internal interface IWatchTarget
{
    /// <summary>The task at <paramref name="index"/> ended with <paramref name="result"/>, or with
    /// <paramref name="error"/> when that is set. <paramref name="watched"/> is false when it had ended before it
    /// was watched.</summary>
    void Done<T>(int index, T result, Exception? error, bool watched);
}
