using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Switches between renderers by how tall the object looks on screen. Level 0 is the most detailed;
/// below the last level's height the object is culled. Kept as parallel arrays so clones remap renderers.</summary>
public sealed class LodGroup : Behaviour
{
    [SerializeField]
    private float[] _heights = [];

    [SerializeField]
    private MeshRenderer[][] _renderers = [];

    [SerializeField]
    private float[] _fades = [];

    [SerializeField]
    private float _size = 1f;

    [SerializeField]
    private int _forced = -1;

    public int LodCount => _heights.Length;

    /// <summary>World size of the object (its largest extent), used to estimate its screen height.</summary>
    public float Size
    {
        get => _size;
        set => _size = Guard.Positive(value, nameof(Size), "LOD group size must be above 0.");
    }

    /// <summary>The level shown after the last update; -1 when culled.</summary>
    public int CurrentLevel { get; private set; } = -1;

    public LodLevel GetLod(int index) => new(_heights[index], _renderers[index], _fades[index]);

    /// <summary>The levels, most detailed first.</summary>
    public LodLevel[] GetLods()
    {
        var lods = new LodLevel[_heights.Length];
        for (var i = 0; i < lods.Length; i++)
        {
            lods[i] = GetLod(i);
        }

        return lods;
    }

    /// <summary>Sets the levels, most detailed first; heights must fall strictly and lie in (0, 1].</summary>
    public void SetLods(IReadOnlyList<LodLevel> lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        for (var i = 0; i < lods.Count; i++)
        {
            var h = lods[i].ScreenRelativeTransitionHeight;
            if (!(h > 0f && h <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(lods), h, $"LOD {i} transition height must be in (0, 1].");
            }

            if (i > 0 && h >= lods[i - 1].ScreenRelativeTransitionHeight)
            {
                throw new ArgumentException($"LOD {i} transition height ({h}) must be below LOD {i - 1}'s.", nameof(lods));
            }

            ArgumentNullException.ThrowIfNull(lods[i].Renderers, nameof(lods));
            var fade = lods[i].FadeTransitionWidth;
            if (!(fade >= 0f && fade <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(lods), fade, $"LOD {i} fade transition width must be in [0, 1].");
            }
        }

        _heights = new float[lods.Count];
        _renderers = new MeshRenderer[lods.Count][];
        _fades = new float[lods.Count];
        for (var i = 0; i < lods.Count; i++)
        {
            _heights[i] = lods[i].ScreenRelativeTransitionHeight;
            _renderers[i] = [.. lods[i].Renderers];
            _fades[i] = lods[i].FadeTransitionWidth;
        }

        CurrentLevel = -2;
    }

    /// <summary>Shows one level whatever the distance; -1 goes back to choosing by screen height.</summary>
    public void ForceLod(int index)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(index, -1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Math.Max(LodCount, 1));
        _forced = index;
    }

    /// <summary>Fraction of the screen height that something <paramref name="size"/> tall at <paramref name="center"/> covers.</summary>
    public static float RelativeHeight(Camera camera, Vector3 center, float size)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var distance = Vector3.Distance(camera.Transform.Position, center);
        var halfAngle = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return distance < 1e-5f ? float.PositiveInfinity : size / (2f * distance * halfAngle);
    }

    /// <summary>The level for a screen height: the first whose transition height it reaches, else -1.</summary>
    public int LevelFor(float relativeHeight)
    {
        for (var i = 0; i < _heights.Length; i++)
        {
            if (relativeHeight >= _heights[i])
            {
                return i;
            }
        }

        return -1;
    }

    protected internal override void LateUpdate()
    {
        var camera = RequireRuntime().RenderRegistry.MainCamera;
        if (_heights.Length == 0 || (camera is null && _forced < 0))
        {
            return;
        }

        var level = _forced >= 0 ? _forced : LevelFor(RelativeHeight(camera!, Transform.Position, _size * MaxAbs(Transform.LossyScale)));
        if (level == CurrentLevel)
        {
            return;
        }

        CurrentLevel = level;
        for (var i = 0; i < _renderers.Length; i++)
        {
            foreach (var r in _renderers[i])
            {
                if (r.IsAlive())
                {
                    r.Enabled = false;
                }
            }
        }

        if (level >= 0)
        {
            foreach (var r in _renderers[level])
            {
                if (r.IsAlive())
                {
                    r.Enabled = true;
                }
            }
        }
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
