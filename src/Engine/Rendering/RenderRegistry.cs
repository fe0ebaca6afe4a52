using Engine.Particles;

namespace Engine.Rendering;

/// <summary>What one runtime draws: the enabled cameras (by depth), mesh renderers, lights, virtual cameras and
/// particle systems, kept current by their enable/disable callbacks so a renderer can walk them each frame without
/// searching or allocating, and the scene-wide look (sky, ambient light). Backends read it through
/// <see cref="EngineRuntime.RenderRegistry"/>.</summary>
public sealed class RenderRegistry
{
    internal static readonly Color DefaultAmbientLight = new(0.35f, 0.38f, 0.45f);

    private long _activationCounter;

    internal List<MeshRenderer> MeshRendererList { get; } = [];

    internal List<Camera> CameraList { get; } = [];

    internal List<Light> LightList { get; } = [];

    internal List<VirtualCamera> VirtualCameraList { get; } = [];

    internal List<ParticleSystem> ParticleSystemList { get; } = [];

    internal List<SpriteRenderer> SpriteRendererList { get; } = [];

    /// <summary>Enabled mesh renderers, in enable order.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList;

    /// <summary>Enabled cameras in draw order: lowest depth first, equal depths in enable order.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    public IReadOnlyList<Light> Lights => LightList;

    public IReadOnlyList<VirtualCamera> VirtualCameras => VirtualCameraList;

    /// <summary>Enabled particle systems; each one's <see cref="ParticleSystem.Particles"/> is what to draw.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => ParticleSystemList;

    /// <summary>Enabled world sprites, in enable order.</summary>
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => SpriteRendererList;

    /// <summary>Sky drawn behind everything by cameras that clear with <see cref="CameraClearFlags.Skybox"/>.</summary>
    public Material? Skybox { get; internal set; }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientLight { get; internal set; } = DefaultAmbientLight;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in CameraList)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The light used for shading: the brightest enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (var l in LightList)
            {
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>The virtual camera a brain would show now: highest priority, then most recently activated.</summary>
    public VirtualCamera? LiveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in VirtualCameraList)
            {
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                {
                    best = v;
                }
            }

            return best;
        }
    }

    /// <summary>Calls the pre-render handlers on each enabled camera's object, in draw order.</summary>
    internal void RunPreRender()
    {
        for (var i = 0; i < CameraList.Count; i++)
        {
            var camera = CameraList[i];
            var components = camera.GameObject.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is IPreRenderHandler handler and Core.Behaviour { IsActiveAndEnabled: true })
                {
                    handler.OnPreRender(camera);
                }
            }
        }
    }

    /// <summary>Stamps a virtual camera activation; later activations win ties of priority.</summary>
    internal long NextActivationOrder() => ++_activationCounter;

    internal void AddCamera(Camera camera)
    {
        // Keep draw order by depth; insertion keeps equal depths in enable order.
        var i = CameraList.Count;
        while (i > 0 && CameraList[i - 1].Depth > camera.Depth)
        {
            i--;
        }

        CameraList.Insert(i, camera);
    }
}
