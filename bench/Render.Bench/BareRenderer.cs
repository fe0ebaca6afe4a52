/*
 * Replays frames from a RecordedFrames record with direct Raylib and rlgl calls. The constructor
 * uploads the meshes, textures and shaders the record refers to, so it needs an open window with a
 * GL context. DrawFrame then takes a frame by index, and each frame, camera, particle system and
 * UI batch points into flat shared lists by a start and a count. Cameras are drawn first, each
 * with opaque items, see-through items and particles in that order, and the UI goes over them.
 * Rlgl queues quads and draws them later, so the code flushes the queue before changing state that
 * the queued quads depend on.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Raylib.Ui;
using Raylib_cs;
using MeshData = Engine.Rendering.MeshData;
using RColor = Raylib_cs.Color;

namespace Render.Bench;

/// <summary>Replays recorded frames with plain Raylib calls: the same shaders (per-pixel light, dissolve), the same
/// passes (opaque, then see-through inside and outside faces, particles), the same meshes and UI quads, with none of
/// the engine in between. Everything is uploaded before the first frame.</summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly RecordedFrames _frames;
    private readonly GameViewport _viewport;
    /// <summary>
    /// Keyed by object identity, so a mesh shared by many items is uploaded once; DrawItem expects
    /// an entry for each recorded mesh.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.UI.Texture2D, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Indexed by the numeric value of ShaderKind, so that enum's order must match the fragment
    /// list in the constructor: lit, dissolve, unlit.
    /// </summary>
    private readonly Shader[] _shaders = new Shader[3];
    private readonly Material[] _materials = new Material[3];
    /// <summary>
    /// Uniform locations by shader and by position in the constructor's name list; a negative value
    /// means the shader lacks that uniform, and the setters skip it.
    /// </summary>
    private readonly int[,] _locs = new int[3, 9];
    private readonly Texture2D _particle;
    private readonly Texture2D _noise;

    /// <summary>Draws see-through objects once (outside faces only), to show what the pixel check makes of a
    /// picture that is not the engine's.</summary>
    public bool SeeThroughOnce { get; init; }

    public BareRenderer(RecordedFrames frames, GameViewport viewport)
    {
        _frames = frames;
        _viewport = viewport;
        string[] fragments = [ShaderSources.LitFragment, ShaderSources.DissolveFragment, ShaderSources.UnlitFragment];
        // The positions here are the numbers passed to SetVec3, SetVec4 and SetFloat: 0 is the
        // colour, 1 to 4 light and eye, 5 to 8 dissolve. Reordering the names means changing those
        // calls too.
        string[] uniforms = ["_Color", "lightDir", "lightColor", "ambientColor", "viewPos", "_DissolveProgress", "_EdgeWidth", "_NoiseScale", "_EdgeColor"];
        for (var s = 0; s < 3; s++)
        {
            _shaders[s] = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragments[s]);
            _materials[s] = Raylib.LoadMaterialDefault();
            _materials[s].Shader = _shaders[s];
            for (var u = 0; u < uniforms.Length; u++)
            {
                _locs[s, u] = Raylib.GetShaderLocation(_shaders[s], uniforms[u]);
            }
        }

        _noise = DissolveNoiseTexture.Upload();
        // Index 1 is the dissolve material, the one that gets the noise texture.
        DissolveNoiseTexture.Bind(ref _materials[1], _noise);

        // White fading from an opaque centre to a transparent rim, so each particle's vertex
        // colour alone decides its tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _particle = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_particle, TextureFilter.Bilinear);

        foreach (var item in frames.Items)
        {
            if (!_meshes.ContainsKey(item.Mesh))
            {
                _meshes[item.Mesh] = GpuMeshCache.Upload(item.Mesh);
            }
        }

        foreach (var batch in frames.UiBatches)
        {
            // Batches without a texture need no upload; DrawUi gives them Raylib's default one.
            if (batch.Texture is { } t && !_textures.ContainsKey(t))
            {
                _textures[t] = Upload(t);
            }
        }
    }

    /// <summary>Draws one recorded frame; with <paramref name="screenshot"/>, saves it as the engine does, just
    /// before presenting.</summary>
    public void DrawFrame(int index, string? screenshot = null)
    {
        var f = _frames.Frames[index];
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        // With no camera nothing else would paint the viewport, so it gets the recorded fill;
        // otherwise each camera clears its own rectangle.
        if (f.CameraCount == 0)
        {
            Raylib.DrawRectangle(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height, f.EmptyFill);
        }

        for (var c = 0; c < f.CameraCount; c++)
        {
            var cam = _frames.Cameras[f.CameraStart + c];
            // The scissor also confines ClearBackground inside DrawCamera, so one camera's clear
            // leaves the others' areas alone.
            Raylib.BeginScissorMode(cam.X, cam.Y, cam.W, cam.H);
            DrawCamera(cam);
            Raylib.EndScissorMode();
        }

        if (f.UiCount > 0)
        {
            DrawUi(f);
        }

        if (screenshot is not null)
        {
            // Quads still queued are not in the framebuffer yet and would be missing from the
            // saved image.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
    }

    private void DrawCamera(in CameraRec cam)
    {
        if (cam.Sky)
        {
            // This clear matters even though the gradients cover the colour, because it also
            // resets the depth buffer.
            Raylib.ClearBackground(cam.Bottom);
            var half = cam.H / 2;
            Raylib.DrawRectangleGradientV(cam.X, cam.Y, cam.W, half, cam.Top, cam.Horizon);
            // The lower half takes the remainder, so an odd height leaves no gap: 961 rows split
            // into 480 and 481.
            Raylib.DrawRectangleGradientV(cam.X, cam.Y + half, cam.W, cam.H - half, cam.Horizon, cam.Bottom);
        }
        else
        {
            Raylib.ClearBackground(cam.Clear);
        }

        var screenHeight = Raylib.GetScreenHeight();
        // The sky gradient uses window coordinates, so it must be drawn before the viewport and
        // matrices become the camera's.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport's Y from the bottom, the record from the top: on a 960 high
        // screen, a camera at Y 0 with height 480 starts at 480.
        Rlgl.Viewport(cam.X, screenHeight - cam.Y - cam.H, cam.W, cam.H);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics matrices are laid out for row vectors and Raylib's for column vectors,
        // hence the transpose here, for the view and for each model.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.EnableDepthTest();
        // Light and eye go to the lit and dissolve shaders only, once per camera, as they hold for
        // all its items.
        for (var s = 0; s < 2; s++)
        {
            SetVec3(s, 1, cam.LightDir);
            SetVec3(s, 2, cam.LightColor);
            SetVec3(s, 3, cam.Ambient);
            SetVec3(s, 4, cam.Eye);
        }

        Rlgl.EnableBackfaceCulling();
        // In rlgl 1 culls back faces and 0 culls front faces.
        Rlgl.SetCullFace(1);
        for (var i = 0; i < cam.OpaqueCount; i++)
        {
            DrawItem(_frames.Items[cam.ItemStart + i]);
        }

        Rlgl.DrawRenderBatchActive();
        // See-through surfaces are still tested against opaque depth but write none, so they
        // cannot hide one another; the recorded far-to-near order does the layering.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < cam.TransparentCount; i++)
        {
            // See-through items follow the opaque ones directly: with ItemStart 10 and OpaqueCount
            // 3, the first is item 13.
            var item = _frames.Items[cam.ItemStart + cam.OpaqueCount + i];
            if (!SeeThroughOnce)
            {
                // Inside faces go first so that the outside faces drawn next blend over them.
                Rlgl.SetCullFace(0);
                DrawItem(item);
            }

            Rlgl.SetCullFace(1);
            DrawItem(item);
        }

        DrawParticles(cam);
        // The last particles must be drawn while the camera's matrices and depth state still hold;
        // after this the state is put back for window-space drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawItem(in ItemRec item)
    {
        var s = (int)item.Shader;
        SetVec4(s, 0, item.Color);
        if (item.Shader == ShaderKind.Dissolve)
        {
            SetFloat(s, 5, item.Progress);
            SetFloat(s, 6, item.EdgeWidth);
            SetFloat(s, 7, item.NoiseScale);
            SetVec4(s, 8, item.EdgeColor);
        }

        // DrawMesh draws at once instead of queueing, so uniforms and cull face can change between
        // items without a flush.
        Raylib.DrawMesh(_meshes[item.Mesh], _materials[s], Matrix4x4.Transpose(item.Model));
    }

    private void DrawParticles(in CameraRec cam)
    {
        if (cam.SystemCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // Particle quads stay visible whichever way their corners wind.
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < cam.SystemCount; s++)
        {
            var system = _frames.Systems[cam.SystemStart + s];
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_particle.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = 0; i < system.ParticleCount; i++)
            {
                var p = _frames.Particles[system.ParticleStart + i];
                var half = p.Size * 0.5f;
                // The camera's own right and up axes make the quad face it; a size of 2 gives axes
                // of length 1.
                var rx = cam.Right * half;
                var uy = cam.Up * half;
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                RaylibRenderBackend.Quad(p.Position, rx, uy);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
    }

    private void DrawUi(in FrameRec f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Tracks the scissor in force, so neighbouring batches with the same clip need no flush or
        // scissor change.
        var clip = (_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);
        Raylib.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        for (var b = 0; b < f.UiCount; b++)
        {
            var batch = _frames.UiBatches[f.UiStart + b];
            var want = (batch.ClipX, batch.ClipY, batch.ClipW, batch.ClipH);
            if (want != clip)
            {
                // Quads already queued belong to the old clip and must be drawn before it changes.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode(want.ClipX, want.ClipY, want.ClipW, want.ClipH);
                clip = want;
            }

            // Flushes early if the batch would not fit in what is left of rlgl's vertex buffer.
            Rlgl.CheckRenderBatchLimit(batch.VertexCount);
            Rlgl.SetTexture(batch.Texture is null ? Rlgl.GetTextureIdDefault() : _textures[batch.Texture].Id);
            Rlgl.Begin((int)DrawMode.Quads);
            // Vertices come in fours, one quad per recorded triangle, and are already in window
            // coordinates.
            for (var i = 0; i < batch.VertexCount; i++)
            {
                var v = _frames.UiVertices[batch.VertexStart + i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void SetVec3(int s, int u, Vector3 v)
    {
        if (_locs[s, u] >= 0)
        {
            Raylib.SetShaderValue(_shaders[s], _locs[s, u], v, ShaderUniformDataType.Vec3);
        }
    }

    private void SetVec4(int s, int u, Vector4 v)
    {
        if (_locs[s, u] >= 0)
        {
            Raylib.SetShaderValue(_shaders[s], _locs[s, u], v, ShaderUniformDataType.Vec4);
        }
    }

    private void SetFloat(int s, int u, float v)
    {
        if (_locs[s, u] >= 0)
        {
            Raylib.SetShaderValue(_shaders[s], _locs[s, u], v, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Every level up front, from the same 2 x 2 averages the engine builds once a texture is drawn
    /// minified; a magnified texture samples its top level either way.</summary>
    private static Texture2D Upload(Engine.UI.Texture2D texture)
    {
        var levels = texture.UseMipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        var data = levels > 1 ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, levels) : texture.Pixels;
        Texture2D uploaded;
        // The pixels are managed memory, pinned only while LoadTextureFromImage copies them to the
        // GPU. The Image must not be passed to UnloadImage, which would free memory Raylib does
        // not own.
        fixed (byte* pixels = data)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(uploaded, texture.UseMipmaps ? TextureFilter.Trilinear : TextureFilter.Point);
        return uploaded;
    }

    /// <summary>
    /// Must run while the window's GL context still exists, so dispose this before the window.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadTexture(_particle);
        Raylib.UnloadTexture(_noise);
        for (var s = 0; s < 3; s++)
        {
            Raylib.UnloadShader(_shaders[s]);
            // Only the map array is freed here: UnloadMaterial would also unload the shader and
            // the bound noise texture, which are released separately above.
            Raylib.MemFree(_materials[s].Maps);
        }
    }
}
