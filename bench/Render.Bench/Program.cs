using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Raylib;
using Engine.Rendering;
using Engine.SceneManagement;
using IceRescue.Showcase;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Render.Bench;

/// <summary>Frame cost of the showcase against a bare Raylib loop drawing the same meshes and particle quads.
/// Run under xvfb-run; both loops are uncapped. Prints CPU time (all threads, which includes software GL)
/// and wall time per frame, and bytes allocated per steady frame on the main thread.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-window")
        {
            return StartupBench.BareWindow();
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            var game = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Desktop", "bin", "Release", "net10.0", "IceRescue.dll");
            return StartupBench.Run(Path.GetFullPath(game), args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10, "MainGame", 150);
        }

        var frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        // Hold a display connection so the X server does not reset between the two windows.
        using var display = DisplayProbe.Open(out var reason) ?? throw new InvalidOperationException(reason);
        var (showcase, snapshot) = RunShowcase(frames);
        var bare = RunBare(frames, snapshot);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"showcase: {showcase.Cpu:F3} ms CPU, {showcase.Wall:F3} ms wall, {showcase.Alloc:F1} B allocated per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib: {bare.Cpu:F3} ms CPU, {bare.Wall:F3} ms wall per frame ({snapshot.Items.Count} meshes, {snapshot.Particles.Count} particles)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (CPU): {showcase.Cpu / bare.Cpu:F2}, (wall): {showcase.Wall / bare.Wall:F2}"));
        return 0;
    }

    private sealed record Snapshot(List<(PrimitiveType Type, Matrix4x4 Model, Engine.Rendering.Color Color)> Items,
        List<(Vector3 Position, float Size, Engine.Rendering.Color Color)> Particles, Vector3 Eye, Vector3 Target, float Fov);

    private readonly record struct Cost(double Cpu, double Wall, double Alloc);

    private static (Cost, Snapshot) RunShowcase(int frames)
    {
        using var host = new DesktopHost(new HostOptions { RegisterScenes = ShowcaseScene.Register, Clock = TimeProvider.System });
        // The 3D set alone: the comparison loop draws no UI.
        SceneManager.LoadScene(ShowcaseScene.WorldOnlyName);
        host.Runtime.Time.TargetFrameRate = 0;
        host.Run(120);
        var cost = Measure(() => host.Run(frames), frames);

        var items = EngineObject.FindObjectsByType<MeshRenderer>()
            .Select(r => (r.GetComponent<MeshFilter>()!.Primitive, r.Transform.LocalToWorldMatrix, r.SharedMaterial.Color)).ToList();
        var particles = new List<(Vector3, float, Engine.Rendering.Color)>();
        foreach (var ps in EngineObject.FindObjectsByType<ParticleSystem>())
        {
            foreach (var p in ps.Particles)
            {
                particles.Add((p.Position, p.Size, p.Color));
            }
        }

        var cam = Engine.Rendering.Camera.Main!;
        var eye = cam.Transform.Position;
        return (cost, new Snapshot(items, particles, eye, eye + cam.Transform.Forward, cam.FieldOfView));
    }

    private static unsafe Cost RunBare(int frames, Snapshot s)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Same window setup as the game, so the comparison is about drawing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        var meshes = new Dictionary<PrimitiveType, Mesh>
        {
            [PrimitiveType.Cube] = Raylib.GenMeshCube(1, 1, 1),
            [PrimitiveType.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 32),
            [PrimitiveType.Capsule] = Raylib.GenMeshSphere(0.5f, 16, 32),
            [PrimitiveType.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 32),
            [PrimitiveType.Cone] = Raylib.GenMeshCone(0.5f, 1f, 32),
            [PrimitiveType.Plane] = Raylib.GenMeshPlane(10, 10, 10, 10),
        };
        var material = Raylib.LoadMaterialDefault();
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, RColor.White, new RColor(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var camera = new Camera3D(s.Eye, s.Target, Vector3.UnitY, s.Fov, CameraProjection.Perspective);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, 540, 480, RColor.Blue, RColor.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 480, 540, 480, RColor.SkyBlue, RColor.White);
            Raylib.BeginMode3D(camera);
            foreach (var (type, model, color) in s.Items)
            {
                var (r, g, b, a) = color.ToBytes();
                material.Maps[0].Color = new RColor(r, g, b, a);
                Raylib.DrawMesh(meshes[type], material, Matrix4x4.Transpose(model));
            }

            foreach (var (pos, size, color) in s.Particles)
            {
                var (r, g, b, a) = color.ToBytes();
                Raylib.DrawBillboard(camera, tex, pos, size, new RColor(r, g, b, a));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var cost = Measure(() =>
        {
            for (var i = 0; i < frames; i++)
            {
                Frame();
            }
        }, frames);
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return cost;
    }

    private static Cost Measure(Action run, int frames)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        run();
        wall.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        return new Cost(cpu / frames, wall.Elapsed.TotalMilliseconds / frames, alloc / (double)frames);
    }
}
