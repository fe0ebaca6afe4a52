using MainGame.Services.Settings;

namespace IceRescue.Desktop;

/// <summary>For tests only: ICE_RESCUE_CRASH_FOR_TEST=loop makes a run end on a fault thrown out of the main loop,
/// =thread on one thrown on a thread of its own, each after the run's frames. Players never set it. The fault's
/// message quotes the deployment keys of the environment, so that a test can see that a report never does.</summary>
internal static class CrashForTest
{
    public const string Variable = "ICE_RESCUE_CRASH_FOR_TEST";

    public static void AfterRun(Func<string, string?> environment)
    {
        var mode = environment(Variable);
        if (string.IsNullOrEmpty(mode))
        {
            return;
        }

        var keys = $"{environment(DeploymentSettings.AdAppKeyVariable)} {environment(DeploymentSettings.AttributionApiKeyVariable)}";
        var fault = new InvalidProgramException($"A crash asked for by {Variable}={mode} (the keys in play: {keys}).");
        if (mode == "thread")
        {
            var thread = new Thread(() => throw fault) { Name = "crash-for-test" };
            thread.Start();
            thread.Join();
        }

        throw fault;
    }
}
