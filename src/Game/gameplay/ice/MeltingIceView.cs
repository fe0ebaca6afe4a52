using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using MainGame.Gameplay;

namespace MainGame.Ice;

/// <summary>Places the pooled ice pieces of a layout and spreads the melt progress over them, top piece first. While
/// the ice refreezes, the rims of the pieces turn from the flame's glow to frost.</summary>
public sealed class MeltingIceView : Behaviour
{
    public const string EdgeColorKey = "_EdgeColor";

    /// <summary>The rim while the ice grows back.</summary>
    public Color frostEdgeColor = new(0.75f, 0.95f, 1f);

    /// <summary>Seconds the rim takes to turn from one colour to the other.</summary>
    public float edgeTurnSeconds = 0.25f;

    private PersonalIce.Pool? icePool;
    private bool refreezing;
    private float frost;
    private float appliedFrost = -1f;
    private Color meltEdgeColor;
    private bool meltEdgeKnown;
    private float beginNextMeltIceProgress;
    private PersonalIce[] ices = [];

    /// <summary>The pieces of the current layout, highest first.</summary>
    public IReadOnlyList<PersonalIce> Ices => ices;

    public void Construct(PersonalIce.Pool icePool, MeltIceSettings meltIceSettings)
    {
        ArgumentNullException.ThrowIfNull(icePool);
        ArgumentNullException.ThrowIfNull(meltIceSettings);
        this.icePool = icePool;
        beginNextMeltIceProgress = meltIceSettings.BeginMeltNextIceProgress;
    }

    /// <summary>Returns the current pieces to the pool and places one piece per position of the layout.</summary>
    public void Initialize(IceTransforms iceTransform)
    {
        var pool = icePool ?? throw new InvalidOperationException("MeltingIceView.Construct was not called.");
        foreach (var ice in ices)
        {
            if (ice.IsAlive())
            {
                pool.Return(ice);
            }
        }

        var positions = iceTransform.Positions ?? [];
        var placed = new PersonalIce[positions.Length];
        var origin = Transform.Position;
        for (var i = 0; i < positions.Length; i++)
        {
            var ice = pool.Rent();
            ice.Transform.SetParent(Transform, true);
            ice.Transform.Position = origin + positions[i];
            ice.GameObject.GetComponent<IceShardLook>()?.Apply();
            placed[i] = ice;
        }

        SortHighestFirst(placed);
        ices = placed;
        if (!meltEdgeKnown && placed.Length > 0)
        {
            meltEdgeKnown = true;
            meltEdgeColor = placed[0].DissolveMaterial.GetColor(EdgeColorKey, Color.White);
        }

        appliedFrost = -1f;
    }

    /// <summary>The middle of the highest piece that has not dissolved yet (the one melting now); false when none
    /// is left.</summary>
    public bool TryGetAimPoint(out Vector3 point)
    {
        foreach (var ice in ices)
        {
            if (ice.DissolveMaterial.GetFloat(PersonalIce.DissolveProgressKey) < 1f)
            {
                point = ice.Transform.Position;
                return true;
            }
        }

        point = default;
        return false;
    }

    /// <summary>The world box around every piece of the layout; false when it has none.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var ice in ices)
        {
            if (ice.renderer is { } renderer)
            {
                WorldBounds.Add(renderer, ref min, ref max);
            }
        }

        bounds = Bounds.FromMinMax(min, max);
        return min.X <= max.X;
    }

    /// <summary>Whether the ice is growing back this frame (the rims turn to frost) or not (they glow warm).</summary>
    public void SetRefreezing(bool isRefreezing) => refreezing = isRefreezing;

    /// <summary>0 while the rims glow warm, 1 while they are frost.</summary>
    public float Frost => frost;

    /// <summary>Piece i starts when the progress reaches share × b × i and is gone a share later, where
    /// share = 1 / (b × (n − 1) + 1) and b is <c>BeginMeltNextIceProgress</c>.</summary>
    public void SetMeltProgress(float progress)
    {
        var n = ices.Length;
        if (n == 0)
        {
            return;
        }

        var b = beginNextMeltIceProgress;
        var share = 1f / ((b * (n - 1)) + 1f);
        for (var i = 0; i < n; i++)
        {
            ices[i].SetDissolveProgress(MathF.Min(progress - (share * b * i), share) / share);
        }
    }

    protected override void LateUpdate()
    {
        var step = edgeTurnSeconds > 0f ? Time.DeltaTime / edgeTurnSeconds : 1f;
        frost = refreezing ? MathF.Min(1f, frost + step) : MathF.Max(0f, frost - step);
        if (frost == appliedFrost || !meltEdgeKnown)
        {
            return;
        }

        appliedFrost = frost;
        var edge = Color.Lerp(meltEdgeColor, frostEdgeColor, frost);
        foreach (var ice in ices)
        {
            ice.DissolveMaterial.SetColor(EdgeColorKey, edge);
        }
    }

    /// <summary>Stable insertion sort by world height: equal heights keep the layout's order.</summary>
    private static void SortHighestFirst(PersonalIce[] pieces)
    {
        for (var i = 1; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var y = piece.Transform.Position.Y;
            var j = i - 1;
            while (j >= 0 && pieces[j].Transform.Position.Y < y)
            {
                pieces[j + 1] = pieces[j];
                j--;
            }

            pieces[j + 1] = piece;
        }
    }
}
