using Engine.Particles;

namespace Engine.Rendering;

/// <summary>Enabled drawables and cameras, kept current by their enable/disable callbacks so the
/// renderer can walk them each frame without searching or allocating.</summary>
internal static class RenderRegistry
{
    public static readonly List<MeshRenderer> MeshRenderers = [];
    public static readonly List<Camera> Cameras = [];
    public static readonly List<Light> Lights = [];
    public static readonly List<VirtualCamera> VirtualCameras = [];
    public static readonly List<ParticleSystem> ParticleSystems = [];
}
