using Engine.Diagnostics;
using R3;

namespace Engine.Reactive;

/// <summary>Wires R3 to the engine: frame-based operators run on the frame loop (<see cref="EngineFrameProvider.Update"/>),
/// time-based ones on scaled game time (<see cref="GameTimeProvider.Scaled"/>), and exceptions R3 cannot deliver to
/// an observer are logged. Every <see cref="EngineRuntime"/> calls <see cref="Install"/> when it is created;
/// operators that take an explicit provider can still be given another one.</summary>
public static class EngineReactive
{
    private static readonly Action<Exception> LogUnhandled = static ex => Log.Exception(ex, "Unhandled exception in an observable");

    /// <summary>Sets R3's default frame provider, time provider and unhandled-exception handler. Safe to call again:
    /// it puts the engine's defaults back.</summary>
    public static void Install()
    {
        ObservableSystem.DefaultFrameProvider = EngineFrameProvider.Update;
        ObservableSystem.DefaultTimeProvider = GameTimeProvider.Scaled;
        ObservableSystem.RegisterUnhandledExceptionHandler(LogUnhandled);
    }
}
