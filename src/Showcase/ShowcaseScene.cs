using Engine.Core;
using Engine.SceneManagement;

namespace IceRescue.Showcase;

/// <summary>A development scene that exercises the renderer: lit primitives, dissolving ice,
/// particles, switching virtual cameras and a sky.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Extra content added after the 3D set is built, e.g. the UI panel. The executable fills this.</summary>
    public static List<Action<Scene>> ExtraBuilders { get; } = [];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        _ = new GameObject("Showcase");
        foreach (var extra in ExtraBuilders)
        {
            extra(scene);
        }
    }
}
