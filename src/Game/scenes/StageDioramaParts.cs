using Engine.Core;
using Engine.Rendering;
using MainGame.Background;
using MainGame.GameEnd;
using MainGame.Ice;
using MainGame.Rescue;
using MainGame.Views;
using Utility.Effect;

namespace MainGame.Scenes;

/// <summary>What the stage diorama builder made, for the wiring to hand to the flows.</summary>
public sealed class StageDioramaParts
{
    public required MeltingIceView MeltingIceView { get; init; }

    /// <summary>The ice piece template (dissolve material) and the parent of its pooled copies.</summary>
    public required PersonalIce IceTemplate { get; init; }

    public required Transform IcePoolParent { get; init; }

    public required RescueTargetView RescueTargetView { get; init; }

    public required RescueTargetDatabase RescueTargetDatabase { get; init; }

    public required CameraSwitcher CameraSwitcher { get; init; }

    public required CameraBrain CameraBrain { get; init; }

    public required BurnerView BurnerView { get; init; }

    /// <summary>The "+N" coin pop-up template.</summary>
    public required OneTimeEffect CoinEffect { get; init; }

    public required BackgroundView BackgroundView { get; init; }

    public required UIUniqueGame UIUniqueGame { get; init; }
}
