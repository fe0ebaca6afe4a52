using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The cheaper edge smoothing: the world is drawn into a window-sized texture, then copied onto the screen
/// through one pass that blends across the edges it finds by contrast (FXAA). One texture read per pixel where
/// nothing changes, a few more along edges, against four samples of every covered pixel for multisampling.</summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);

        void main()
        {
            vec3 rgbM = texture(texture0, fragTexCoord).rgb;
            vec3 rgbNW = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texelSize).rgb;
            vec3 rgbNE = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texelSize).rgb;
            vec3 rgbSW = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texelSize).rgb;
            vec3 rgbSE = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texelSize).rgb;
            float lumaM = dot(rgbM, lumaWeights);
            float lumaNW = dot(rgbNW, lumaWeights);
            float lumaNE = dot(rgbNE, lumaWeights);
            float lumaSW = dot(rgbSW, lumaWeights);
            float lumaSE = dot(rgbSE, lumaWeights);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                // No edge here: the pixel as drawn.
                finalColor = vec4(rgbM, 1.0);
                return;
            }

            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 rgbA = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(rgbB, lumaWeights);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelSize;
    private RenderTexture2D _target;

    public EdgeSmoothing()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, Fragment);
        IsFallback = _shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault();
        if (IsFallback)
        {
            Log.Write(LogLevel.Warning, "The edge smoothing shader did not compile; the world is drawn without it.", force: true);
        }

        _texelSize = Raylib_cs.Raylib.GetShaderLocation(_shader, "texelSize");
    }

    /// <summary>True when the shader failed to compile: the world is then copied as drawn.</summary>
    public bool IsFallback { get; }

    /// <summary>Whether the world is being drawn into the texture (between <see cref="Begin"/> and <see cref="End"/>).</summary>
    public bool Active { get; private set; }

    /// <summary>Sends the world's drawing into the texture, sized as the window, cleared.</summary>
    public void Begin()
    {
        var w = Raylib_cs.Raylib.GetRenderWidth();
        var h = Raylib_cs.Raylib.GetRenderHeight();
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Active = true;
    }

    /// <summary>After a nested texture of its own (a camera drawn at another resolution) the world goes on into the
    /// smoothing texture.</summary>
    public void Resume()
    {
        if (Active)
        {
            Raylib_cs.Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>Copies the game area of the texture onto the screen through the edge pass.</summary>
    public void End(GameViewport viewport)
    {
        Raylib_cs.Raylib.EndTextureMode();
        Active = false;
        var size = new Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height);
        if (!IsFallback)
        {
            Raylib_cs.Raylib.SetShaderValue(_shader, _texelSize, size, ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.BeginShaderMode(_shader);
        }

        // Texture rows run from the bottom of the screen.
        var source = new Rectangle(viewport.X, _target.Texture.Height - viewport.Y - viewport.Height, viewport.Width, -viewport.Height);
        var dest = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (!IsFallback)
        {
            Raylib_cs.Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        if (!IsFallback)
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
        }
    }
}
