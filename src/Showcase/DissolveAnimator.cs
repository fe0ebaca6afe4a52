/*
 * Fetches its renderer's material once at start, then rewrites the dissolve value every frame from
 * the game clock, keeping no state of its own.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;

namespace IceRescue.Showcase;

/// <summary>Swings a renderer's "_DissolveProgress" between 0 and <see cref="MaxProgress"/>.</summary>
public sealed class DissolveAnimator : Behaviour
{
    public float Period = 8f;
    public float MaxProgress = 1f;
    public float Phase;

    private Material? _material;

    protected override void Start() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (_material is null)
        {
            return;
        }

        var t = (Time.TimeSinceStart / Period) + Phase;
        // Starts at 0 and peaks mid-cycle: t = 0.5 gives 0.5 + 0.5 = 1.
        var wave = 0.5f - (0.5f * MathF.Cos(t * MathF.Tau));
        _material.SetFloat(Material.DissolveProgressProperty, wave * MaxProgress);
    }
}
