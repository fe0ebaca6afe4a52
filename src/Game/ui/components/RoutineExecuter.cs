using Engine.Core;

namespace UITemplate.Components;

/// <summary>A host for frame routines of plain objects; it survives scene loads.</summary>
public sealed class RoutineExecuter : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
