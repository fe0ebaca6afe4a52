/*
 * Draws the 3D part of a frame, one camera at a time. DrawWorld goes through the registered
 * cameras, DrawCamera chooses between drawing straight into the window and drawing into a texture
 * that is stretched over the camera's rect, and DrawCameraContent runs the passes over the two
 * lists that Collect refills for each camera. InitScene has to run first, with a GL context open,
 * and DisposeScene frees what was made. Raylib queues its 2D and quad drawing, so the queue is
 * flushed before matrices, viewport or depth state change under it.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Both lists are scratch space, cleared and refilled for each camera, and kept as fields so
    /// that their memory is reused.
    /// </summary>
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(128);
    private readonly HashSet<string> _warnedShaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a target only for cameras that have drawn at a scale other than 1.
    /// </summary>
    private readonly Dictionary<Camera, RenderTexture2D> _targets = [];
    private GpuMeshCache _meshes = null!;
    private WorldShader _lit = null!;
    private WorldShader _dissolve = null!;
    private WorldShader _unlit = null!;
    private Texture2D _particleTexture;
    /// <summary>
    /// Stays at Id 0 until something is drawn with the dissolve shader; BindNoise and DisposeScene
    /// test for that.
    /// </summary>
    private Texture2D _noiseTexture;

    /// <summary>True when a world shader failed to compile and plain colours stand in.</summary>
    public bool UsingFallbackShaders => _lit.IsFallback || _dissolve.IsFallback || _unlit.IsFallback;

    private void InitScene()
    {
        _meshes = new GpuMeshCache();
        _lit = new WorldShader(ShaderNames.Lit, ShaderSources.LitFragment);
        _dissolve = new WorldShader(ShaderNames.Dissolve, ShaderSources.DissolveFragment);
        _unlit = new WorldShader(ShaderNames.Unlit, ShaderSources.UnlitFragment);
        // White throughout, with alpha falling from 255 at the centre to 0 at the rim, so the
        // particle's own colour tints it. The image in main memory is no longer needed once the
        // texture is uploaded.
        var image = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _particleTexture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    private void DrawWorld(EngineRuntime runtime, GameViewport viewport)
    {
        var registry = runtime.RenderRegistry;
        var cameras = registry.Cameras;
        // A camera has one target at most, so more targets than cameras means that some are left
        // over. Only then is the dictionary walked.
        if (_targets.Count > 0 && _targets.Count > cameras.Count)
        {
            ReleaseStaleTargets();
        }

        if (cameras.Count == 0)
        {
            Raylib_cs.Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, ToRaylib(registry.AmbientLight * 0.3f));
            return;
        }

        // A requested screen resolution lowers (or raises) the drawing resolution of every camera.
        var resolutionScale = runtime.Display.ResolutionScale(viewport.Width, viewport.Height);
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(registry, cameras[i], viewport, resolutionScale);
        }
    }

    private void DrawCamera(RenderRegistry registry, Camera camera, GameViewport viewport, float resolutionScale)
    {
        var r = camera.Rect;
        // The rect is in fractions of the viewport. With a 960-pixel viewport at Y 0, a rect with
        // Y 0 and Height 0.5 gives h = 480 and y = 0 + 960 - 0 - 480 = 480, the lower half. Sizes
        // are at least 1, which keeps the aspect ratio w / h from dividing by zero.
        var x = viewport.X + (int)MathF.Round(r.X * viewport.Width);
        var w = Math.Max(1, (int)MathF.Round(r.Width * viewport.Width));
        var h = Math.Max(1, (int)MathF.Round(r.Height * viewport.Height));
        // Camera rects count from the bottom; the window from the top.
        var y = viewport.Y + viewport.Height - (int)MathF.Round(r.Y * viewport.Height) - h;

        // Both scales multiply before the clamp: 0.5 * 0.4 = 0.2 is raised to 0.25.
        var renderScale = Math.Clamp(camera.RenderScale * resolutionScale, 0.25f, 2f);
        if (MathF.Abs(renderScale - 1f) < 0.001f)
        {
            // The background pass clears the whole target, so the scissor is what keeps it from
            // wiping other cameras' rects and the bars.
            Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
            DrawCameraContent(registry, camera, x, y, w, h, Raylib_cs.Raylib.GetScreenHeight());
            Raylib_cs.Raylib.EndScissorMode();
            return;
        }

        // Lower (or higher) resolution: draw into a texture, then stretch it over the rect.
        var tw = Math.Max(1, (int)MathF.Round(w * renderScale));
        var th = Math.Max(1, (int)MathF.Round(h * renderScale));
        var target = Target(camera, tw, th);
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawCameraContent(registry, camera, 0, 0, tw, th, th);
        Raylib_cs.Raylib.EndTextureMode();
        // EndTextureMode switches back to the default framebuffer, so this comes after it and
        // before the stretched draw.
        _smoothing?.Resume();
        // GL stores a render texture bottom row first; the negative source height turns it
        // upright.
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>Frees the offscreen targets of cameras that went away.</summary>
    private void ReleaseStaleTargets()
    {
        // Walks a copy, since entries are removed from the dictionary on the way. A camera that is
        // only disabled loses its target too, and Target makes a new one if it draws again.
        foreach (var (camera, rt) in _targets.ToArray())
        {
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(rt);
                _targets.Remove(camera);
            }
        }
    }

    private RenderTexture2D Target(Camera camera, int w, int h)
    {
        // A target is reused only at exactly the same size, so resizing the window or changing the
        // scale replaces it.
        if (_targets.TryGetValue(camera, out var rt) && rt.Texture.Width == w && rt.Texture.Height == h)
        {
            return rt;
        }

        // After a failed lookup rt is the default value with Id 0, and there is nothing to free. A
        // non-zero Id means a target of the wrong size.
        if (rt.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(rt);
        }

        rt = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[camera] = rt;
        return rt;
    }

    /// <summary>Background, opaque pass, transparent pass back to front, particles. Coordinates are
    /// in the current target with a top-left origin; <paramref name="targetHeight"/> flips them for GL.</summary>
    private void DrawCameraContent(RenderRegistry registry, Camera camera, int x, int y, int w, int h, int targetHeight)
    {
        DrawBackground(registry.Skybox, camera, x, y, w, h);

        var view = camera.ViewMatrix;
        var projection = Engine.Rendering.Camera.Perspective(camera.FieldOfView, w / (float)h, camera.NearClipPlane, camera.FarClipPlane);
        // Draws the queued background now, while the 2D matrices and viewport it was laid out for
        // still apply.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom: with targetHeight 960, y 480 and h 480 it starts
        // at 0.
        Rlgl.Viewport(x, targetHeight - y - h, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection, which PopMatrix brings back after the passes.
        Rlgl.PushMatrix();
        // System.Numerics matrices are laid out for row vectors and Raylib's for column vectors,
        // so each one is transposed when handed over.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var eye = camera.Transform.Position;
        SetFrameUniforms(registry, eye);
        Collect(registry.MeshRenderers, view);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        foreach (var item in _opaque)
        {
            DrawItem(item);
        }

        // See-through objects: no depth writes, far to near, inside faces before outside faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            // Each item is drawn twice: with front faces culled only its inside shows, then with
            // back faces culled its outside blends over that.
            Rlgl.SetCullFace(CullFront);
            DrawItem(item);
            Rlgl.SetCullFace(CullBack);
            DrawItem(item);
        }

        DrawSprites(registry.SpriteRenderers, view);
        DrawParticles(registry.ParticleSystems, camera);
        // Flushes quads still queued while this camera's matrices and the disabled depth writes
        // are in force.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (targetHeight != Raylib_cs.Raylib.GetScreenHeight())
        {
            // Inside a render texture: keep its own viewport; EndTextureMode restores the screen's.
            Rlgl.Viewport(0, 0, w, h);
        }
    }

    private static void DrawBackground(Engine.Rendering.Material? sky, Camera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Skybox && sky is not null)
        {
            // Colours the material lacks fall back to the camera's background, and a missing
            // horizon becomes the midpoint of sky and ground.
            var top = ToRaylib(sky.GetColor("_SkyTint", camera.BackgroundColor));
            var horizon = ToRaylib(sky.GetColor("_HorizonColor", Lerp(sky.GetColor("_SkyTint", camera.BackgroundColor), sky.GetColor("_GroundColor", camera.BackgroundColor))));
            var bottom = ToRaylib(sky.GetColor("_GroundColor", camera.BackgroundColor));
            Raylib_cs.Raylib.ClearBackground(bottom);
            // The lower half takes the odd pixel: h = 481 splits into 240 and 241, leaving no gap.
            var half = h / 2;
            Raylib_cs.Raylib.DrawRectangleGradientV(x, y, w, half, top, horizon);
            Raylib_cs.Raylib.DrawRectangleGradientV(x, y + half, w, h - half, horizon, bottom);
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        }
    }

    private static EColor Lerp(EColor a, EColor b) => EColor.Lerp(a, b, 0.5f);

    private void SetFrameUniforms(RenderRegistry registry, Vector3 eye)
    {
        var light = registry.MainLight;
        // Without a main light, a fixed slanting direction and a warm white stand in, so lit
        // meshes still show shading. The unlit shader is given no light values below.
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)) : light.Transform.Forward;
        var lc = light is null ? new Vector3(1f, 0.97f, 0.92f) : ToVector3(light.Color) * light.Intensity;
        var amb = ToVector3(registry.AmbientLight);
        _lit.SetFrame(dir, lc, amb, eye);
        _dissolve.SetFrame(dir, lc, amb, eye);
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view)
    {
        _opaque.Clear();
        _transparent.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var filter = r.Filter;
            if (filter is null || filter.IsDestroyed)
            {
                continue;
            }

            var data = filter.Mesh;
            var model = r.Transform.LocalToWorldMatrix;
            var mesh = _meshes.Get(data);
            // Each material slot becomes its own item, and each item draws the whole mesh again
            // with that material.
            for (var m = 0; m < r.MaterialCount; m++)
            {
                var material = r.DrawMaterialAt(m);
                var item = new DrawItem
                {
                    Mesh = mesh,
                    Model = model,
                    Material = material,
                    Queue = material.RenderQueue,
                };
                if (material.IsTransparent)
                {
                    // The mesh's centre alone decides the order, so large or overlapping
                    // see-through objects are sorted as if they were points.
                    var centre = Vector3.Transform(data.BoundsCenter, model);
                    // Later slots sit on top of earlier ones at the same depth.
                    item.Depth = Vector3.Transform(centre, view).Z - r.SortingOffset - (m * 1e-4f);
                    _transparent.Add(item);
                }
                else
                {
                    _opaque.Add(item);
                }
            }
        }

        // List.Sort keeps no order between items that compare as equal, which is why slots get
        // slightly different depths: at view depth 10 with no offset, slot 0 has 10 and slot 2 has
        // 9.9998.
        _opaque.Sort(DrawItemComparers.Opaque);
        _transparent.Sort(DrawItemComparers.BackToFront);
    }

    private void DrawItem(in DrawItem item)
    {
        var m = item.Material;
        var shader = ShaderFor(m.ShaderName);
        var color = m.Color;
        // Materials share the shader objects, so their values are set again before each draw;
        // otherwise an item would show the previous one's.
        shader.SetVec4(shader.Color, color.ToVector4());
        if (shader == _dissolve)
        {
            BindNoise();
            shader.SetFloat(shader.Progress, m.GetFloat(Engine.Rendering.Material.DissolveProgressProperty));
            // The last argument is the value used when the material does not set the property.
            shader.SetFloat(shader.EdgeWidth, m.GetFloat("_EdgeWidth", DissolveNoise.DefaultEdgeWidth));
            shader.SetFloat(shader.NoiseScale, m.GetFloat("_NoiseScale", DissolveNoise.ReferenceScale));
            shader.SetVec4(shader.EdgeColor, m.GetColor("_EdgeColor", new EColor(1f, 0.55f, 0.15f)).ToVector4());
        }

        if (shader.IsFallback)
        {
            unsafe
            {
                // DrawMesh passes map 0's colour to the shader as its diffuse tint, which is how
                // the fallback gets the material's colour.
                shader.Material.Maps[0].Color = ToRaylib(color);
            }
        }

        Raylib_cs.Raylib.DrawMesh(item.Mesh, shader.Material, Matrix4x4.Transpose(item.Model));
    }

    /// <summary>Uploads the dissolve noise the first time ice is drawn (made on a worker since start-up).</summary>
    private void BindNoise()
    {
        // Returns at once when the texture is already bound or the dissolve shader is a fallback,
        // so calling it for each dissolve item costs little.
        if (_noiseTexture.Id != 0 || _dissolve.IsFallback)
        {
            return;
        }

        _noiseTexture = DissolveNoiseTexture.Upload();
        DissolveNoiseTexture.Bind(ref _dissolve.Material, _noiseTexture);
    }

    private WorldShader ShaderFor(string name)
    {
        switch (name)
        {
            case ShaderNames.Lit:
                return _lit;
            case ShaderNames.Dissolve:
                return _dissolve;
            case ShaderNames.Unlit:
                return _unlit;
            default:
                // Add is true only the first time a name is seen, so an unknown shader is logged
                // once and not every frame.
                if (_warnedShaders.Add(name))
                {
                    Log.Write(LogLevel.Warning, $"Unknown shader '{name}'; drawing it lit.", force: true);
                }

                return _lit;
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> systems, Camera camera)
    {
        if (systems.Count == 0)
        {
            return;
        }

        // Quads spanned by the camera's own right and up vectors always face it. The particles are
        // drawn in array order, without sorting by depth.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            Raylib_cs.Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var half = p.Size * 0.5f;
                var rx = right * half;
                var uy = up * half;
                var (cr, cg, cb, ca) = p.Color.ToBytes();
                Rlgl.Color4ub(cr, cg, cb, ca);
                Quad(p.Position, rx, uy);
            }

            Rlgl.End();
            // Puts back Raylib's default texture, so later untextured shapes do not pick up the
            // particle image.
            Rlgl.SetTexture(0);
            Raylib_cs.Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One camera-facing particle quad into the open batch (also the bare comparison loop's).</summary>
    internal static void Quad(Vector3 c, Vector3 rx, Vector3 uy)
    {
        // The corners go top left, bottom left, bottom right, top right, with texture v growing
        // downwards. rx and uy are half-extents: for a particle of size 2 each is 1 long. The
        // caller must have begun quads and set texture and colour.
        var a = c - rx + uy;
        var b = c - rx - uy;
        var d = c + rx - uy;
        var e = c + rx + uy;
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    private static Vector3 ToVector3(EColor c) => new(c.R, c.G, c.B);

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Has to run while the GL context still exists, and the cameras and materials must not be
    /// drawn through this object afterwards.
    /// </summary>
    private void DisposeScene()
    {
        foreach (var rt in _targets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(rt);
        }

        _targets.Clear();
        _spriteTextures.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_particleTexture);
        // The noise may never have been uploaded, whereas InitScene makes the particle texture
        // every time.
        if (_noiseTexture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(_noiseTexture);
        }

        _lit.Dispose();
        _dissolve.Dispose();
        _unlit.Dispose();
        _meshes.Dispose();
    }
}
