/*
 * Checks that state behind static members is kept per runtime and not per process. Each case pairs
 * an action that changes one piece of state with a function that reads it, and the one theory runs
 * them all through the same steps. It boots a runtime, changes the state, boots a second beside it
 * and reads again, then steps the first and reads once more. The static members answer for
 * whichever runtime is current, so the order of boots, steps and reads is what the test depends
 * on.
 */
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using MainGame.Services.Settings;
using QzUL.Behaviour;
using QzUL.Logging;
using QzUL.Manager;
using QzUL.Utils;
using Utility.Effect;

namespace Game.Tests.App;

/// <summary>The game's shared state, reached through its static facades, belongs to the running game: a runtime made
/// while another is alive starts clean, and the first still sees what it set once it runs again.</summary>
public sealed class GameStatePerRuntimeTests
{
    /// <summary>
    /// A reader's result is compared by equality, so it has to be a value or a stable reference,
    /// and it must differ from the clean one after the setter ran. The clock case rounds because
    /// its two clock reads happen at slightly different moments: an offset near 100 still reads as
    /// 100.
    /// </summary>
    private static readonly Dictionary<string, (Action Set, Func<object?> Read)> Cases = new()
    {
        ["launch change"] = (() => LoadingManager.IsAppLaunch = true, () => LoadingManager.IsAppLaunch),
        ["camera resolution"] = (() => CameraResizeController.targetResolution = CameraResizeController.Size.Landscape.FullHD, () => CameraResizeController.targetResolution),
        ["full screen"] = (() => CameraResizeController.isFullScreen = false, () => CameraResizeController.isFullScreen),
        ["process callbacks"] = (() => GameProcessManager.ProcUpdateInterval = 3, () => GameProcessManager.ProcUpdateInterval),
        ["process asset"] = (GameProcessManager.Create, () => GameProcessManager.HasInstance()),
        ["message timings"] = (() => SystemMessage.Start("x", 3f, 4f, 0.25f), () => (SystemMessage.DispTime, SystemMessage.FadeOutTime, SystemMessage.BgFadeMaxAlpha)),
        ["session time"] = (() => LogTemplate.SessionTime = 5f, () => LogTemplate.SessionTime),
        ["retention record"] = (() => LogTemplate.Data.PlayCount = 7f, () => LogTemplate.Data.PlayCount),
        ["server clock offset"] = (() => NowUtil.Adjust(NowUtil.DeviceNowF() - 100), () => Math.Round(NowUtil.DeviceNowF() - NowUtil.NowF())),
        ["save queue"] = (() => SaveLoadManager.AddSaveData(new NoData()), () => SaveLoadManager.QueueCount),
        ["deployment settings"] = (() => DeploymentSettings.Use(Chosen), () => ReferenceEquals(DeploymentSettings.Current, Chosen)),
        ["time-stamp client"] = (() => NTP.ClientOverride = Client, () => NTP.ClientOverride),
        ["dialog default text"] = (() => Dialog.defaultMain = "changed", () => Dialog.defaultMain),
        ["shared effect player"] = (OneTimeEffectPlayerSingleton.Initialize, () => OneTimeEffectPlayerSingleton.Player is not null),
        ["kept object"] = (() => new GameObject("kept").AddComponent<QzDontDestroySingleObject>(), () => QzDontDestroySingleObject.Instance is not null),
        ["manager singleton"] = (() => new GameObject("manager").AddComponent<Manager>(), () => Manager.Inst is not null),
        ["found singleton"] = (() => new GameObject("found").AddComponent<Found>(), () => Found.Instance is not null),
    };

    /// <summary>
    /// Cases is initialised before this field, which works because its lambdas read the field only
    /// when they run. The case compares by reference, so setter and reader must share this one
    /// instance.
    /// </summary>
    private static readonly DeploymentSettings Chosen = DeploymentSettings.Create(adAppKey: "0a1b2c3d4");

    private static readonly HttpClient Client = new();

    /// <summary>
    /// Built from the keys, so a case added to the dictionary is run without further change.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void ARuntimeMadeBesideAnotherStartsCleanAndTheFirstKeepsWhatItSet(string name)
    {
        var (set, read) = Cases[name];
        using var first = Boot();
        var clean = read();
        set();
        var changed = read();
        // Without this a setter that changed nothing would pass the remaining checks.
        Assert.NotEqual(clean, changed);

        // Booting makes the second runtime the current one while the first is still alive, so the
        // next read must come before the first is stepped.
        using var second = Boot();
        Assert.Equal(clean, read());

        // A step makes the first runtime current again, and the same reader now answers from its
        // state.
        first.Step();
        Assert.Equal(changed, read());
    }

    private static HeadlessHost Boot() => new HostBuilder().WithScene("Empty").Boot();

    /// <summary>
    /// An entry that does nothing when saved; the queue's count is all that its case looks at.
    /// </summary>
    private sealed class NoData : SaveLoadManager.IGameData
    {
        public bool IsInput => false;

        public void Save()
        {
        }
    }

    /// <summary>
    /// Both imported namespaces have a SingletonBehaviour, so the two bases are written with their
    /// full names, here and below.
    /// </summary>
    private sealed class Manager : QzUL.Behaviour.SingletonBehaviour<Manager>;

    private sealed class Found : Bramble.BRUL.Utils.SingletonBehaviour<Found>;
}
