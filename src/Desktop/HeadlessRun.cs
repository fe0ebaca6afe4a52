using Engine;
using Engine.Diagnostics;

namespace IceRescue.Desktop;

/// <summary>A run without a window for --headless --frames N: the given time step per frame on the real clock;
/// a recorded one goes to <see cref="AutomationRuns"/>. It ends early, with a failure, when the game cannot go on.</summary>
internal static class HeadlessRun
{
    /// <summary>The exit code of a headless or automated run whose game could not go on (its start failed).</summary>
    public const int GameFailedExitCode = 1;

    public static int Run(CommandLineOptions options, StartupClock startup)
    {
        if (options.RecordPath is not null)
        {
            return AutomationRuns.RunRecordedHeadless(options);
        }

        var hostOptions = DesktopHostOptions.Create(options, options.Seed ?? Environment.TickCount);
        hostOptions.Clock = TimeProvider.System;
        var runtime = new EngineRuntime(hostOptions);
        try
        {
            runtime.SceneEvents.ActiveSceneChanged += (_, scene) => startup.SceneActive(scene.Name);
            DesktopScenes.Boot(runtime, options.Scene, options.AdsMode, options.TablesFolder);
            startup.Mark("boot");
            var frames = 0;
            while (frames < options.Frames && !runtime.QuitRequested && runtime.Failure is null)
            {
                runtime.RunFrame(options.FixedDeltaTime);
                frames++;
                if (frames == 1)
                {
                    startup.FirstFrameDrawn();
                }
            }

            Log.Write(LogLevel.Info, $"Ran {frames} headless frames.", force: true);
            StartupClock.LogPeakMemory();
            if (runtime.Failure is { } failure)
            {
                // The log's console is standard output here; the reason the run failed goes to standard error.
                Console.Error.WriteLine($"The game could not go on: {failure}");
                return GameFailedExitCode;
            }

            return 0;
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
