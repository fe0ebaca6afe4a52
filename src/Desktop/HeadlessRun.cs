using Engine;
using Engine.Diagnostics;

namespace IceRescue.Desktop;

/// <summary>A run without a window for --headless --frames N: the given time step per frame on the real clock;
/// a recorded one goes to <see cref="AutomationRuns"/>.</summary>
internal static class HeadlessRun
{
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
            DesktopScenes.Boot(runtime, options.Scene, options.AdsMode);
            startup.Mark("boot");
            var frames = 0;
            while (frames < options.Frames && !runtime.QuitRequested)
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
            return 0;
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
