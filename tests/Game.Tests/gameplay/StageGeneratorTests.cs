/*
 * Checks how a stage number becomes a built scene: ice pieces, a character and the one active
 * camera. The constructor loads the test tables and wires real views to a generator, and each test
 * then calls Generate and inspects those views. Ids join the parts: the stage row picks a layout
 * and a character, and the character's useCameraId picks the camera. The last test uses a loader
 * of its own to show that a bad stage table is refused at loading.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Tests.App;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Rescue;
using MainGame.Stage;
using MainGame.Views;
using Utility.Scriptable;

namespace Game.Tests.Gameplay;

/// <summary>The test tables: stage 1 = character 1 in layout 1 (one piece), stage 3 = character 2 in layout 1,
/// stage 2 = character 1 in layout 2 (two pieces). Character 1 is seen from camera 10, character 2 from camera 20.</summary>
public sealed class StageGeneratorTests : IDisposable
{
    private readonly TablesHost _tables = new();
    private readonly GameDataLoader _loader;
    private readonly MeltingIceView _ice;
    private readonly RescueTargetView _targets;
    private readonly CameraSwitcher _cameras;
    private readonly StageGenerator _generator;

    public StageGeneratorTests()
    {
        _loader = _tables.Loaded();
        var root = new GameObject("Stage");
        var template = new GameObject("Ice piece");
        template.AddComponent<MeshRenderer>();
        var piece = template.AddComponent<PersonalIce>();
        piece.renderer = template.GetComponent<MeshRenderer>();
        // The template only serves the pool as the object to copy, so it is switched off and does
        // not appear as a piece itself.
        template.SetActive(false);
        _ice = new GameObject("Ice").AddComponent<MeltingIceView>();
        _ice.Construct(new PersonalIce.Pool(piece, root.Transform), new MeltIceSettings());
        _targets = new GameObject("Targets").AddComponent<RescueTargetView>();
        _cameras = new GameObject("Cameras").AddComponent<CameraSwitcher>();
        _cameras.cameras = [new(10, Camera("Close")), new(20, Camera("Wide"))];
        // The keys 1 and 2 are the character numbers used by the stage rows; 10 and 20 must match
        // ids given to the camera switcher above.
        var database = new RescueTargetDatabase { targets = [new(1, Target("Woman", 10)), new(2, Target("Mammoth", 20))] };
        _generator = new StageGenerator(_loader, _ice, _targets, database, _cameras);
    }

    /// <summary>
    /// The loader goes before the tables host it was loaded from.
    /// </summary>
    public void Dispose()
    {
        _loader.Dispose();
        _tables.Dispose();
    }

    [Theory]
    [InlineData(1, 1, "Woman", 10)]
    [InlineData(2, 2, "Woman", 10)]
    [InlineData(3, 1, "Mammoth", 20)]
    public void AStageGetsItsLayoutItsCharacterAndThatCharactersCamera(int stageId, int pieces, string character, int camera)
    {
        // Building stage 2 first means the stage under test replaces another. For stage 1 the
        // count must fall from two pieces to one, which fails if old pieces stay behind.
        _generator.Generate(2);

        var stage = _generator.Generate(stageId);

        Assert.Equal(stageId, stage.StageId);
        Assert.Equal(pieces, _ice.Ices.Count);
        Assert.StartsWith(character, _targets.NowTarget!.GameObject.Name, StringComparison.Ordinal);
        // The replaced character may remain a child until a frame has run, so the children are
        // counted only after this step.
        _tables.Host.Step();
        Assert.Single(_targets.Transform.Children);
        Assert.Equal([camera], _cameras.cameras.Where(c => c.Element.GameObject.ActiveSelf).Select(c => c.Id));
    }

    [Fact]
    public void AStageTheTableLacksBuildsStageOneWithAWarning()
    {
        var stage = _generator.Generate(99);

        // The returned stage carries the number really built, 1, and not the 99 asked for.
        Assert.Equal(1, stage.StageId);
        Assert.Contains(_tables.Host.Logs.Lines(LogLevel.Warning), l => l.Contains("no stage 99", StringComparison.Ordinal));
    }

    /// <summary>A stage number given twice used to build its first row and never the second; the loader now refuses
    /// the table, so no stage is built from it.</summary>
    [Fact]
    public void ARepeatedStageNumberIsRefusedBeforeAnyStageIsBuilt()
    {
        // A path of its own: the resource manager keeps the text it loaded first.
        _tables.Text("Test/RepeatedStage", "1,2,2,30.0,3,50\n1,1,1,60.0,3,60\n");
        // The other four paths are the usual test tables, which leaves the stage table as the only
        // possible cause of the error.
        using var loader = new GameDataLoader(new LoadFilePathes
        {
            PowerEnhanceFilePath = TablesHost.Power,
            EnergyEnhanceFilePath = TablesHost.Energy,
            GetCoinEnhanceFilePath = TablesHost.Coin,
            StageFilePath = "Test/RepeatedStage",
            IceTransformFilePath = TablesHost.Ice,
        });

        // Load hands the exception back as its result instead of throwing it.
        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));

        // Lines count from 1 and cells from 0: the second row repeats the stage number in its
        // first cell, giving (2, 0).
        Assert.Equal(("Test/RepeatedStage", 2, 0), (error.FilePath, error.Line, error.Cell));
        Assert.Contains("stage 1 is on line 1 already", error.Message, StringComparison.Ordinal);
        Assert.Null(loader.StageTable);
    }

    private static VirtualCamera Camera(string name) => new GameObject(name).AddComponent<VirtualCamera>();

    /// <summary>
    /// Generation reads the camera from the character, so a target needs an id the switcher knows.
    /// </summary>
    private static RescueTarget Target(string name, int cameraId)
    {
        var target = new GameObject(name).AddComponent<RescueTarget>();
        target.useCameraId = cameraId;
        return target;
    }
}
