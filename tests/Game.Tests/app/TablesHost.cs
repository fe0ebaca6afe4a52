using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Resources;
using Engine.Storage;
using Engine.Tasks;
using MainGame.MasterData;
using QzUL.Manager;

namespace Game.Tests.App;

/// <summary>A headless frame loop with a resource manager and master data texts made by the test.</summary>
internal sealed class TablesHost : IDisposable
{
    public const string Power = "Test/Power";
    public const string Energy = "Test/Energy";
    public const string Coin = "Test/Coin";
    public const string Stage = "Test/Stage";
    public const string Ice = "Test/Ice";

    public static readonly LoadFilePathes Paths = new()
    {
        PowerEnhanceFilePath = Power,
        EnergyEnhanceFilePath = Energy,
        GetCoinEnhanceFilePath = Coin,
        StageFilePath = Stage,
        IceTransformFilePath = Ice,
    };

    public TablesHost(MemoryKeyValueStore? store = null, double frameStep = 1.0 / 60.0)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new HostBuilder()
            .WithStore(Store)
            .WithFrameStep(frameStep)
            .WithScene("Tables", _ => new GameObject("Resources").AddComponent<QzResourceManager>())
            .Boot();
        Text(Power, "1,10,10.0\n2,20,20.0\n3,40,30.0\n");
        Text(Energy, "1,10,2.0\n2,20,3.0\n3,40,4.0\n");
        Text(Coin, "1,10,1.0\n2,20,1.5\n3,40,2.0\n");
        Text(Stage, "1,1,1,30.0,3,50\n2,1,2,60.0,3,60\n3,2,1,90.0,4,70\n");
        Text(Ice, "1\tpos(0.0000, 1.0000, 0.5000)\t\n2\tpos(0.5, 0.5, 0)\tpos(-0.5, 0.5, 0)\t");
    }

    public HeadlessHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    /// <summary>Registers the text a table path reads.</summary>
    public void Text(string path, string content) =>
        ResourceLoader.Register(path, new TextAsset(path, Encoding.UTF8.GetBytes(content)));

    /// <summary>Runs <see cref="GameDataLoader.LoadTables"/> to its end; the failure, if any, is returned.</summary>
    public Exception? Load(GameDataLoader loader)
    {
        var load = GameTask.Start(() => loader.LoadTables(CancellationToken.None));
        Assert.True(Host.StepUntil(() => load.IsCompleted, 120));
        try
        {
            load.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    /// <summary>Raises the failure of a flow that has ended, if it failed.</summary>
    public static void Rethrow(ValueTask done) => done.GetAwaiter().GetResult();

    /// <summary>A loader over the test's texts, already loaded.</summary>
    public GameDataLoader Loaded()
    {
        var loader = new GameDataLoader(Paths);
        Assert.Null(Load(loader));
        return loader;
    }

    public void Dispose() => Host.Dispose();
}
