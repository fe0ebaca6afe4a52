using Engine;
using Engine.Hosting;

namespace TestSupport;

/// <summary>A render backend that does the CPU side of a window's UI pass each frame, as the desktop one does: builds
/// the changed meshes, then reads every drawn graphic's mesh and texture, skipping the transparent ones. It notes what
/// that work allocated on the calling thread in the last frame.</summary>
public sealed class UiMeshReader : IRenderBackend
{
    /// <summary>Bytes the last frame's UI pass allocated.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Vertices of the graphics the last frame drew.</summary>
    public int LastFrameVertices { get; private set; }

    public void RenderFrame(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var vertices = 0;
        runtime.UiRegistry.BuildChangedMeshes();
        var order = runtime.UiRegistry.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (g.DrawColor.A > 0.001f)
            {
                vertices += g.Mesh.CurrentVertCount;
                _ = g.MainTexture;
            }
        }

        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        LastFrameVertices = vertices;
    }
}
