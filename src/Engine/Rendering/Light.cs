using Engine.Core;

namespace Engine.Rendering;

/// <summary>A light. The renderer uses the brightest enabled directional light for shading.</summary>
public sealed class Light : Behaviour
{
    [SerializeField]
    private LightType _type = LightType.Directional;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private float _intensity = 1f;

    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Guard.NonNegative(value, nameof(Intensity), "Light intensity must be 0 or more.");
    }

    /// <summary>The light used for shading this frame: the brightest enabled directional light, or null.</summary>
    public static Light? Main => EngineRuntime.Current?.RenderRegistry.MainLight;

    protected internal override void OnEnable() => RequireRuntime().RenderRegistry.LightList.Add(this);

    protected internal override void OnDisable() => RequireRuntime().RenderRegistry.LightList.Remove(this);
}
