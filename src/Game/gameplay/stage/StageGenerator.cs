using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using MainGame.Ice;
using MainGame.MasterData;
using MainGame.Rescue;
using MainGame.Views;

namespace MainGame.Stage;

/// <summary>Sets the scene up for a stage number: its ice layout, its frozen character and that character's camera.</summary>
public sealed class StageGenerator
{
    private readonly GameDataLoader gameDataLoader;
    private readonly MeltingIceView meltingIceView;
    private readonly RescueTargetView rescueTargetView;
    private readonly RescueTargetDatabase rescueTargetDatabase;
    private readonly CameraSwitcher cameraSwitcher;
    private int builtVersion;

    public StageGenerator(
        GameDataLoader gameDataLoader,
        MeltingIceView meltingIceView,
        RescueTargetView rescueTargetView,
        RescueTargetDatabase rescueTargetDatabase,
        CameraSwitcher cameraSwitcher)
    {
        ArgumentNullException.ThrowIfNull(gameDataLoader);
        ArgumentNullException.ThrowIfNull(meltingIceView);
        ArgumentNullException.ThrowIfNull(rescueTargetView);
        ArgumentNullException.ThrowIfNull(rescueTargetDatabase);
        ArgumentNullException.ThrowIfNull(cameraSwitcher);
        this.gameDataLoader = gameDataLoader;
        this.meltingIceView = meltingIceView;
        this.rescueTargetView = rescueTargetView;
        this.rescueTargetDatabase = rescueTargetDatabase;
        this.cameraSwitcher = cameraSwitcher;
    }

    /// <summary>Whether the tables were replaced since the last stage was built: the scene shows old data.</summary>
    public bool IsOutdated => builtVersion != gameDataLoader.Version;

    /// <summary>Builds the stage with <paramref name="stageId"/> (the first row of that number) and returns its
    /// record. A number the table lacks builds stage 1, which every loaded table has.</summary>
    public StageElement Generate(int stageId)
    {
        var stages = gameDataLoader.StageTable ?? throw new InvalidOperationException("The stage table is not loaded yet.");
        var layouts = gameDataLoader.IceTransformsTable ?? throw new InvalidOperationException("The ice layouts are not loaded yet.");
        var stage = stages.Load(e => e.StageId == stageId);
        if (stage is null)
        {
            Log.Warning($"StageGenerator: the stage table has no stage {stageId}; stage 1 is built instead");
            stage = stages.Load(static e => e.StageId == 1)
                ?? throw new InvalidOperationException("The stage table has no stage 1.");
        }

        builtVersion = gameDataLoader.Version;
        meltingIceView.Initialize(layouts.Load(stage.IceObjectId));
        rescueTargetView.Spawn(rescueTargetDatabase.Load(stage.FreezeObjectId));
        cameraSwitcher.SetActiveCamera(rescueTargetView.NowTarget!.UseCameraId);
        FrameStage();
        return stage;
    }

    /// <summary>Frames the ice and the character together in the stage's camera.</summary>
    private void FrameStage()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        if (meltingIceView.TryGetBounds(out var ice))
        {
            (min, max) = (ice.Min, ice.Max);
        }

        foreach (var renderer in rescueTargetView.NowTarget!.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            WorldBounds.Add(renderer, ref min, ref max);
        }

        if (min.X <= max.X)
        {
            cameraSwitcher.Frame(Bounds.FromMinMax(min, max), Camera.Main?.Aspect ?? (9f / 16f));
        }
    }
}
