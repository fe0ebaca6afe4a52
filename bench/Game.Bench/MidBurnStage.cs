using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.Tasks;
using MainGame.Enhance;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Scenes;
using MainGame.Stage;
using MainGame.Views;
using MainGame.Wallet;
using QzUL.Manager;
using Utility.Effect;

namespace Game.Bench;

/// <summary>A stage mid-burn on the headless host: the diorama as the scene builder makes it and the shipped tables.
/// The woman in an 11-piece layout. The player holds until the melt reaches <see cref="RestAt"/>, rests while the
/// ice refreezes to <see cref="HoldAt"/>, and holds again, so the stage never ends however long it is measured (the
/// energy is too large to run out): nearly every frame melts, dissolves pieces, thaws the character, runs the flame
/// particles and the gauge. A payout every second of burning keeps a "+N" pop-up alive.</summary>
public sealed class MidBurnStage : IDisposable
{
    public const double FrameStep = 1.0 / 60.0;

    /// <summary>Ten minutes of burning at the melt per second used.</summary>
    public const float Vitality = 10f * 600f;

    public const float RestAt = 0.7f;
    public const float HoldAt = 0.3f;

    private readonly CancellationTokenSource cancellation = new();
    private readonly Burner burner;
    private readonly BurnerViewApplier applier;
    private readonly GameDataLoader loader;
    private readonly GetCoinEnhancer coinEnhancer;
    private StageDioramaParts? parts;
    private bool holding = true;

    public MidBurnStage()
    {
        Host = new HeadlessHost(
            new HostOptions
            {
                Store = new MemoryKeyValueStore(),
                RegisterScenes = r => r.Register("MidBurn", _ =>
                {
                    new GameObject("Resources").AddComponent<QzResourceManager>();
                    parts = StageDiorama.Build();
                }),
            },
            FrameStep);
        Host.Boot("MidBurn");
        var p = parts ?? throw new InvalidOperationException("The diorama was not built.");

        loader = new GameDataLoader(new LoadFilePathes());
        var load = GameTask.Start(() => loader.LoadTables(CancellationToken.None));
        if (!Host.StepUntil(() => load.IsCompleted, 600))
        {
            throw new InvalidOperationException("The master data did not load.");
        }

#pragma warning disable RS0030 // The frames above completed the load; this rethrows its fault, it never waits.
        load.GetAwaiter().GetResult();
#pragma warning restore RS0030
        var wallet = new UserWallet();
        coinEnhancer = new GetCoinEnhancer(loader, wallet, "GetCoinLevel", static _ => new ValueTask<bool>(false));
        Settings = new MeltIceSettings { GetMoneySpan = 1f };
        burner = new Burner(new NoVibration(), IsHeld);
        burner.SetMeltAmountInSecond(10f);
        burner.SetMaxEnergy(1_000_000f);
        burner.Reset();
        applier = new BurnerViewApplier(burner, p.BurnerView);
        var spawner = new BurnerCoinEffectSpawner(new OneTimeEffectPlayer(), p.CoinEffect, p.BurnerView);
        p.MeltingIceView.Construct(new PersonalIce.Pool(p.IceTemplate, p.IcePoolParent), Settings);
        var generator = new StageGenerator(loader, p.MeltingIceView, p.RescueTargetView, p.RescueTargetDatabase, p.CameraSwitcher);
        generator.Generate(25);
        p.MeltingIceView.SetMeltProgress(0f);
        p.BackgroundView.Activate(StageDiorama.PlayBackgroundIndex, CancellationToken.None).Forget();

        var datum = new StageDatum();
        datum.Input(["25", "1", "9", Vitality.ToString(CultureInfo.InvariantCulture), "5", "100"]);
        var stage = new StageElement(datum);
        MeltFlow = new MeltFlow(burner, Settings, wallet, coinEnhancer, spawner, progress =>
        {
            p.MeltingIceView.SetMeltProgress(progress);
            p.RescueTargetView.SetMeltProgress(progress);
        });
        Run = Host.Start(() => MeltFlow.BootFlow(stage, cancellation.Token));
    }

    public HeadlessHost Host { get; }

    public MeltIceSettings Settings { get; }

    public MeltFlow MeltFlow { get; }

    /// <summary>The stage's flow; it must still run when the measurement ends.</summary>
    public ValueTask<bool> Run { get; }

    public StageDioramaParts Parts => parts!;

    /// <summary>Melt progress of the stage, 0 to 1.</summary>
    public float Progress => 1f - (MeltFlow.IceVitality / Vitality);

    /// <summary>Coin pop-ups on screen now.</summary>
    public int PopUpsAlive()
    {
        var alive = 0;
        foreach (var effect in EngineObject.FindObjectsByType<OneTimeEffect>())
        {
            alive += effect.GameObject.IsTemplate ? 0 : 1;
        }

        return alive;
    }

    public void Dispose()
    {
        cancellation.Cancel();
        Host.Step();
        applier.Dispose();
        coinEnhancer.Dispose();
        burner.Dispose();
        loader.Dispose();
        cancellation.Dispose();
        Host.Dispose();
    }

    private bool IsHeld()
    {
        // Read by the burner before the melt step of the frame, so this is last frame's progress.
        holding = holding ? Progress < RestAt : Progress <= HoldAt;
        return holding;
    }

    private sealed class NoVibration : IVibratePlayer
    {
        public void Play(string key)
        {
        }
    }
}
