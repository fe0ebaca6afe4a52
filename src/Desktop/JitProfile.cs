namespace IceRescue.Desktop;

/// <summary>The runtime records which methods the start compiles and, on later starts, compiles them ahead on
/// other cores while the window opens (a build compiled ahead of time has little left to do).</summary>
internal static class JitProfile
{
    public static void Start(string directory, bool headless)
    {
        try
        {
            Directory.CreateDirectory(directory);
            System.Runtime.ProfileOptimization.SetProfileRoot(directory);
            System.Runtime.ProfileOptimization.StartProfile(headless ? "start-headless.jitprofile" : "start.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the head start is lost.
        }
    }
}
