/*
 * Turns the state of a runtime into plain records that BareRenderer can replay without the engine.
 * Record is called once after each frame, so a frame's place in the list is its index. It walks
 * the cameras, then the UI, appending to the flat lists of the shared RecordedFrames and storing
 * the start and count of each range. Sorting, matrix building and UI transforms are done here,
 * which keeps them out of the replay. Scenes using features the replay lacks are refused with an
 * exception.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Render.Bench;

/// <summary>Writes down, after each frame of a runtime that does not draw, exactly what the engine's renderer would
/// have drawn from it: the same cameras, scissor rects, matrices, light, sorted draw lists, particles and UI
/// triangles. Recording is not timed; only the replay is.</summary>
internal sealed class FrameRecorder(RecordedFrames into, GameViewport viewport)
{
    /// <summary>
    /// Scratch lists reused by each camera; RecordCamera clears them, sorts them and copies them
    /// into the record.
    /// </summary>
    private readonly List<ItemRec> _opaque = [];
    private readonly List<ItemRec> _transparent = [];

    public void Record(EngineRuntime runtime)
    {
        var registry = runtime.RenderRegistry;
        // The starts are taken before anything is appended, and the counts follow by subtraction:
        // a start of 5 and a list grown to 7 give a count of 2.
        var frame = new FrameRec
        {
            CameraStart = into.Cameras.Count,
            UiStart = into.UiBatches.Count,
            EmptyFill = ToRaylib(registry.AmbientLight * 0.3f),
        };
        // The bare loop draws what the showcase uses; a scene with more must not pass for the same picture.
        if (runtime.Display.ResolutionScale(viewport.Width, viewport.Height) != 1f || registry.SpriteRenderers.Any(r => r.IsVisible))
        {
            throw new NotSupportedException("The bare loop draws neither world sprites nor a lowered resolution.");
        }

        foreach (var camera in registry.Cameras)
        {
            RecordCamera(registry, camera);
        }

        frame.CameraCount = into.Cameras.Count - frame.CameraStart;
        RecordUi(runtime);
        frame.UiCount = into.UiBatches.Count - frame.UiStart;
        into.Frames.Add(frame);
    }

    private void RecordCamera(RenderRegistry registry, Camera camera)
    {
        if (MathF.Abs(camera.RenderScale - 1f) >= 0.001f)
        {
            throw new NotSupportedException("The bare loop draws cameras at full resolution only.");
        }

        var r = camera.Rect;
        var rec = new CameraRec
        {
            X = viewport.X + (int)MathF.Round(r.X * viewport.Width),
            W = Math.Max(1, (int)MathF.Round(r.Width * viewport.Width)),
            H = Math.Max(1, (int)MathF.Round(r.Height * viewport.Height)),
        };
        // The camera's rectangle is measured from the bottom, the window from the top. In a 960
        // high viewport at 0, a rectangle with Y 0.5 and height 0.5 gives 960 - 480 - 480 = 0, the
        // top half.
        rec.Y = viewport.Y + viewport.Height - (int)MathF.Round(r.Y * viewport.Height) - rec.H;
        rec.View = camera.ViewMatrix;
        // Built from the rounded pixel size rather than the camera's fractions, so the picture
        // fits the rectangle it is drawn into.
        rec.Projection = Camera.Perspective(camera.FieldOfView, rec.W / (float)rec.H, camera.NearClipPlane, camera.FarClipPlane);
        rec.Eye = camera.Transform.Position;
        rec.Right = camera.Transform.Right;
        rec.Up = camera.Transform.Up;
        var sky = registry.Skybox;
        // A camera that asks for a skybox when none is set falls back to its plain background
        // colour.
        rec.Sky = camera.ClearFlags == CameraClearFlags.Skybox && sky is not null;
        if (rec.Sky)
        {
            var tint = sky!.GetColor("_SkyTint", camera.BackgroundColor);
            var ground = sky.GetColor("_GroundColor", camera.BackgroundColor);
            rec.Top = ToRaylib(tint);
            rec.Horizon = ToRaylib(sky.GetColor("_HorizonColor", EColor.Lerp(tint, ground, 0.5f)));
            rec.Bottom = ToRaylib(ground);
        }
        else
        {
            rec.Clear = ToRaylib(camera.BackgroundColor);
        }

        var light = registry.MainLight;
        // Without a main light, a fixed slanting direction and a slightly warm white stand in.
        rec.LightDir = light is null ? Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)) : light.Transform.Forward;
        // Kept as floats because the intensity can push a channel above 1, which a byte colour
        // could not hold.
        rec.LightColor = light is null ? new Vector3(1f, 0.97f, 0.92f) : ToVector3(light.Color) * light.Intensity;
        rec.Ambient = ToVector3(registry.AmbientLight);

        _opaque.Clear();
        _transparent.Clear();
        foreach (var renderer in registry.MeshRenderers)
        {
            var filter = renderer.Filter;
            if (filter is null || filter.IsDestroyed)
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorldMatrix;
            // Each slot draws the whole mesh again with its own material, so a renderer with two
            // materials yields two items.
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var m = renderer.DrawMaterialAt(slot);
                // Dissolve values are stored whatever the shader, though DrawItem reads them for
                // dissolve items only; a shader name not matched here counts as lit.
                var item = new ItemRec
                {
                    Mesh = filter.Mesh,
                    Model = model,
                    Shader = m.ShaderName switch { ShaderNames.Dissolve => ShaderKind.Dissolve, ShaderNames.Unlit => ShaderKind.Unlit, _ => ShaderKind.Lit },
                    Color = m.Color.ToVector4(),
                    Progress = m.GetFloat(Material.DissolveProgressProperty),
                    EdgeWidth = m.GetFloat("_EdgeWidth", DissolveNoise.DefaultEdgeWidth),
                    NoiseScale = m.GetFloat("_NoiseScale", DissolveNoise.ReferenceScale),
                    EdgeColor = m.GetColor("_EdgeColor", new EColor(1f, 0.55f, 0.15f)).ToVector4(),
                    Queue = m.RenderQueue,
                };
                // Only see-through items need a depth. Larger depths are drawn earlier, so a
                // positive sorting offset or a later slot moves an item towards the end: slot 2
                // turns 5 into 4.9998.
                if (m.IsTransparent)
                {
                    // Later slots sit on top of earlier ones at the same depth, as the engine orders them.
                    item.Depth = Vector3.Transform(Vector3.Transform(filter.Mesh.BoundsCenter, model), rec.View).Z - renderer.SortingOffset - (slot * 1e-4f);
                    _transparent.Add(item);
                }
                else
                {
                    _opaque.Add(item);
                }
            }
        }

        // The engine's orders: by queue, and transparent ones far to near within a queue.
        _opaque.Sort(static (a, b) => a.Queue.CompareTo(b.Queue));
        // The queue outranks depth: within one queue, depth 9 comes before depth 4, but both wait
        // for every lower queue.
        _transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth));
        rec.ItemStart = into.Items.Count;
        rec.OpaqueCount = _opaque.Count;
        rec.TransparentCount = _transparent.Count;
        // Opaque first, then see-through, without a gap: DrawCamera finds the second group by
        // adding OpaqueCount to ItemStart.
        into.Items.AddRange(_opaque);
        into.Items.AddRange(_transparent);

        rec.SystemStart = into.Systems.Count;
        foreach (var system in registry.ParticleSystems)
        {
            var particles = system.Particles;
            // Systems with no live particles leave no record, so the replay does not switch blend
            // mode for nothing.
            if (particles.Length == 0)
            {
                continue;
            }

            into.Systems.Add(new SystemRec { Additive = system.Additive, ParticleStart = into.Particles.Count, ParticleCount = particles.Length });
            foreach (ref readonly var p in particles)
            {
                into.Particles.Add(new ParticleRec { Position = p.Position, Size = p.Size, Color = ToRaylib(p.Color) });
            }
        }

        rec.SystemCount = into.Systems.Count - rec.SystemStart;
        into.Cameras.Add(rec);
    }

    private void RecordUi(EngineRuntime runtime)
    {
        var order = runtime.UiRegistry.DrawOrder;
        foreach (var g in order)
        {
            var tint = g.DrawColor;
            // Practically invisible graphics are dropped before any geometry is read.
            if (tint.A <= 0.001f)
            {
                continue;
            }

            // The default clip is the whole viewport, the same one DrawUi starts with, so
            // unclipped batches cause no scissor change there.
            var batch = new UiRec { ClipX = viewport.X, ClipY = viewport.Y, ClipW = viewport.Width, ClipH = viewport.Height };
            if (g.TryGetClipRect(out var s))
            {
                // Screen Y grows upwards here, so the window's top-left corner comes from XMin and
                // YMax.
                var topLeft = viewport.GameToWindow(new Vector2(s.XMin, s.YMax));
                batch.ClipX = (int)MathF.Floor(topLeft.X);
                batch.ClipY = (int)MathF.Floor(topLeft.Y);
                // Sizes round up, 10.2 to 11, and a negative size becomes an empty clip.
                batch.ClipW = Math.Max(0, (int)MathF.Ceiling(s.Width));
                batch.ClipH = Math.Max(0, (int)MathF.Ceiling(s.Height));
            }

            var mesh = g.Mesh;
            var indices = mesh.Indices;
            if (indices.Length == 0)
            {
                continue;
            }

            batch.Texture = g.MainTexture;
            var vertices = mesh.Vertices;
            var m = g.RectTransform.LocalToScreenMatrix;
            batch.VertexStart = into.UiVertices.Count;
            // Each triangle becomes a quad with its third corner repeated, which adds a second
            // triangle of no area: 6 indices give 8 vertices. Leftover indices that do not make a
            // full triangle are ignored.
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                Add(vertices[indices[i]], m, tint);
                Add(vertices[indices[i + 1]], m, tint);
                Add(vertices[indices[i + 2]], m, tint);
                Add(vertices[indices[i + 2]], m, tint);
            }

            batch.VertexCount = into.UiVertices.Count - batch.VertexStart;
            into.UiBatches.Add(batch);
        }
    }

    private void Add(in Engine.UI.UIVertex v, Matrix3x2 m, EColor tint)
    {
        var c = v.Color * tint;
        // From local to game screen to window coordinates, so the replay needs no matrix for the
        // UI.
        var p = viewport.GameToWindow(Vector2.Transform(v.Position, m));
        into.UiVertices.Add(new UiVert { X = p.X, Y = p.Y, U = v.Uv.X, V = v.Uv.Y, Color = new RColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)) });
    }

    /// <summary>
    /// Clamping first keeps the result within a byte: 1.2 gives 255, and 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Drops alpha, which the light and ambient uniforms do not carry.
    /// </summary>
    private static Vector3 ToVector3(EColor c) => new(c.R, c.G, c.B);

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
