using System.Numerics;
using Engine.Tasks;
using Game.Tests.App;
using MainGame.Enhance;
using MainGame.Gameplay;
using MainGame.MasterData;
using MainGame.Stage;
using MainGame.Wallet;
using EngineTime = Engine.Loop.Time;

namespace Game.Tests.Gameplay;

/// <summary>A burner, a melt flow and their collaborators on a headless loop whose frames are 1/64 s, so that
/// energies, melts and refreezes add up exactly. Flows start in the Update phase of the next frame, as the
/// in-game flow starts them.</summary>
internal sealed class StageRig : IDisposable
{
    public const double FrameStep = 1.0 / 64.0;

    public StageRig(int coinLevel = 1)
    {
        Tables = new TablesHost(frameStep: FrameStep);
        if (coinLevel != 1)
        {
            Tables.Store.SetInt("GetCoinLevel", coinLevel);
        }

        Loader = new GameDataLoader(TablesHost.Paths);
        Wallet = new UserWallet();
        Coin = new GetCoinEnhancer(Loader, Wallet, "GetCoinLevel", _ => ValueTask.FromResult(false));
        Assert.Null(Tables.Load(Loader));
        Burner = new Burner(Vibrations);
        Melt = new MeltFlow(Burner, Settings, Wallet, Coin, Effects, Progress.Add);
    }

    public TablesHost Tables { get; }

    public GameDataLoader Loader { get; }

    public UserWallet Wallet { get; }

    public GetCoinEnhancer Coin { get; }

    public Burner Burner { get; }

    public MeltFlow Melt { get; }

    public MeltIceSettings Settings { get; } = new();

    public RecordedVibrations Vibrations { get; } = new();

    public RecordedCoinEffects Effects { get; } = new();

    public List<float> Progress { get; } = [];

    public int Frame => Tables.Host.FrameCount;

    public static StageElement Stage(float vitality, int coinsPerPayout = 3, int stageId = 1)
    {
        var datum = new StageDatum();
        datum.Input([stageId.ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "1", vitality.ToString(System.Globalization.CultureInfo.InvariantCulture), coinsPerPayout.ToString(System.Globalization.CultureInfo.InvariantCulture), "50"]);
        return new StageElement(datum);
    }

    /// <summary>Queues <see cref="MeltFlow.BootFlow"/> for the next frame's Update phase.</summary>
    public ValueTask<bool> StartStage(StageElement stage, CancellationToken cancellationToken = default) =>
        GameTask.Start(async () =>
        {
            await GameTask.NextFrame(CancellationToken.None);
            return await Melt.BootFlow(stage, cancellationToken);
        });

    /// <summary>Queues the burn loop alone for the next frame's Update phase.</summary>
    public ValueTask StartBurner(CancellationToken cancellationToken) =>
        GameTask.Start(async () =>
        {
            await GameTask.NextFrame(CancellationToken.None);
            await Burner.UseFlowUntilEnergyZero(cancellationToken);
        });

    /// <summary>The stage's result once it has ended normally; null while it runs or when it was cancelled.</summary>
    public static bool? Outcome(ValueTask<bool> stage) => stage.IsCompletedSuccessfully ? stage.Result : null;

    public void Hold() => Tables.Host.Press(new Vector2(100, 100));

    public void Release() => Tables.Host.Release();

    /// <summary>A press let go again before the next frame begins.</summary>
    public void Tap() => Tables.Host.Input.PressAndRelease(new Vector2(100, 100));

    public void Step(int frames = 1) => Tables.Host.Step(frames);

    public void Dispose()
    {
        Burner.Dispose();
        Coin.Dispose();
        Wallet.Dispose();
        Loader.Dispose();
        Tables.Dispose();
    }

    internal sealed class RecordedVibrations : IVibratePlayer
    {
        public List<(string Key, int Frame)> Requests { get; } = [];

        public void Play(string key) => Requests.Add((key, EngineTime.FrameCount));
    }

    internal sealed class RecordedCoinEffects : IBurnerCoinEffectSpawner
    {
        public List<(int Amount, int Frame)> Shown { get; } = [];

        public void Play(int coinAmount) => Shown.Add((coinAmount, EngineTime.FrameCount));
    }
}
