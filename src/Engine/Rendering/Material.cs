namespace Engine.Rendering;

/// <summary>How a mesh is drawn: a shader by name and its named colour and float properties.</summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string DissolveProgressProperty = "_DissolveProgress";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(string shaderName = ShaderNames.Lit)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        ShaderName = shaderName;
        _colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy with the same shader and property values that changes independently.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        _renderQueue = source._renderQueue;
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }

        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
    }

    public string Name { get; set; } = "Material";

    public string ShaderName
    {
        get;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            field = value;
        }
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Draw bucket; unset, it is <see cref="RenderQueue.Transparent"/> when the colour is see-through
    /// and <see cref="RenderQueue.Geometry"/> otherwise.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Color.A < 0.999f ? Rendering.RenderQueue.Transparent : Rendering.RenderQueue.Geometry;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(RenderQueue));
            _renderQueue = value;
        }
    }

    /// <summary>Blended, drawn after opaque objects and sorted back to front.</summary>
    public bool IsTransparent => RenderQueue >= Rendering.RenderQueue.Transparent;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _colors[name] = value;
    }

    /// <summary>The colour, or <paramref name="fallback"/> (clear by default) when it was never set.</summary>
    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var c) ? c : fallback;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Material property {name} must be a finite number.");
        }

        _floats[name] = value;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var f) ? f : fallback;

    public override string ToString() => $"{Name} ({ShaderName})";
}
