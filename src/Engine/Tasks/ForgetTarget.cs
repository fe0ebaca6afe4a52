namespace Engine.Tasks;

/// <summary>Where forgotten tasks end: a failure goes to <see cref="GameTask.UnobservedException"/>, the rest is dropped.</summary>
internal sealed class ForgetTarget : IWatchTarget
{
    public static readonly ForgetTarget Instance = new();

    public void Done<T>(int index, T result, Exception? error, bool watched)
    {
        if (error is not null)
        {
            GameTask.ReportUnobserved(error);
        }
    }
}
