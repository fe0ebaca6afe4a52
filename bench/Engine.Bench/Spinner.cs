using Engine.Core;
using Engine.Loop;

namespace Engine.Bench;

/// <summary>A behaviour with a small Update, so the benchmark measures the loop's cost per behaviour.</summary>
public sealed class Spinner : Behaviour
{
    public float Angle { get; private set; }

    protected internal override void Update() => Angle += 90f * Time.DeltaTime;
}
