using System.Numerics;
using Engine.Loop;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>An invisible cover that takes every press beginning before a given moment. The event system gives a
/// press to what it began on, so the controls under the cover answer only presses that begin after it lifts:
/// neither a press already held when it lifts nor one begun on it clicks anything beneath.</summary>
public sealed class PressShield : Graphic
{
    private double liftsAt = double.NegativeInfinity;

    /// <summary>True while presses that begin now are taken by the cover.</summary>
    public bool IsUp => Time.UnscaledTimeAsDouble < liftsAt;

    /// <summary>Takes the presses that begin within the next <paramref name="seconds"/> of real time.</summary>
    public void Hold(double seconds) => liftsAt = Time.UnscaledTimeAsDouble + seconds;

    public override bool IsRaycastHit(Vector2 screenPoint) => IsUp && base.IsRaycastHit(screenPoint);

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
