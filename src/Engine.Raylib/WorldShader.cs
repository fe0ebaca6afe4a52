/*
 * Compiles a fragment shader against the shared vertex source and looks up its uniforms once, so
 * that drawing code can set them by stored location. A failed compile switches to the default
 * shader with every location at -1, which the setters ignore, so callers need no special case.
 * Dispose releases only what this object owns.
 */
using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A compiled world shader, its uniform locations and the Raylib material that carries it.
/// When compiling fails it holds Raylib's default shader, which draws a plain colour.</summary>
internal sealed class WorldShader : IDisposable
{
    public WorldShader(string name, string fragmentSource)
    {
        Name = name;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragmentSource);
        // Raylib can answer a failed compile with its default shader rather than id 0, so both
        // count as failure.
        IsFallback = shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault();
        if (IsFallback)
        {
            Log.Write(LogLevel.Warning, $"The {name} shader did not compile; those objects are drawn in plain colour.", force: true);
            shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
            unsafe
            {
                // This location table is raylib's own and shared, which is one reason Dispose
                // leaves the fallback shader alone.
                shader.Locs = Rlgl.GetShaderLocsDefault();
            }
        }

        Shader = shader;
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        // Loc reads IsFallback and Shader, so the lookups must come after both are set.
        Color = Loc("_Color");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambientColor");
        ViewPos = Loc("viewPos");
        Progress = Loc("_DissolveProgress");
        EdgeWidth = Loc("_EdgeWidth");
        NoiseScale = Loc("_NoiseScale");
        EdgeColor = Loc("_EdgeColor");
    }

    public string Name { get; }

    public bool IsFallback { get; }

    public Shader Shader { get; }

    /// <summary>
    /// A field, not a property: Material is a struct, and a property would return a copy whose
    /// Shader could not be set in place.
    /// </summary>
    public Material Material;

    public int Color { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int Progress { get; }

    public int EdgeWidth { get; }

    public int NoiseScale { get; }

    public int EdgeColor { get; }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos)
    {
        SetVec3(LightDir, lightDir);
        SetVec3(LightColor, lightColor);
        SetVec3(Ambient, ambient);
        SetVec3(ViewPos, viewPos);
    }

    public void SetVec3(int loc, Vector3 v)
    {
        // A location is -1 when the shader lacks the uniform or is the fallback, and the value is
        // then dropped.
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    public void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
        }
    }

    public void SetFloat(int loc, float v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }
    }

    private int Loc(string uniform) => IsFallback ? -1 : Raylib_cs.Raylib.GetShaderLocation(Shader, uniform);

    public void Dispose()
    {
        if (!IsFallback)
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }

        // Frees the map array alone; textures placed in the maps are not unloaded here.
        unsafe
        {
            // The maps belong to the material; the shader was released above (never the default one).
            Raylib_cs.Raylib.MemFree(Material.Maps);
        }
    }
}
