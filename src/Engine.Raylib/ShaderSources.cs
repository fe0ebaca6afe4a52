/*
 * Holds the GLSL text that the GPU compiles for drawing world surfaces, joined from constants at
 * compile time. The vertex stage passes world position, local position and normal to a fragment
 * stage, where the shared lighting block turns them into colour. The dissolve samples noise at the
 * scaled local position, so the pattern stays fixed to a moving object. It squeezes that noise
 * into 0.5/256 to 255.5/256, so progress 0 discards nothing and progress 1 discards every point.
 * Outputs here and inputs in the lighting block must keep matching names and types, or linking
 * fails.
 */
namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the world shaders. The lit and dissolve shaders share the vertex stage.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Attribute and matrix names are the ones raylib looks up by default, so renaming one leaves
    /// it unbound. The normal is multiplied with w = 0, which keeps any translation out of it,
    /// while positions use w = 1.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec3 fragLocalPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragLocalPos = vertexPosition;
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has no #version line because that must come first in a shader; each user puts it in front.
    /// Interpolation shortens normals, so they are normalized again, and back faces flip theirs to
    /// be lit from the viewer's side. lightDir points the way the light travels, hence the minus.
    /// The wrap gives 1.0 facing the light, 0.15 side-on, and reaches zero at a dot product near
    /// -0.18. Ambient scales from 0.55 for a normal facing down to 1.15 facing up.
    /// </summary>
    private const string Lighting = """
        uniform vec4 _Color;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        in vec3 fragWorldPos;
        in vec3 fragLocalPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        out vec4 finalColor;

        vec3 surfaceNormal()
        {
            vec3 n = normalize(fragNormal);
            return gl_FrontFacing ? n : -n;
        }

        // Lambert with a soft wrap, a hemisphere ambient (brighter from above) and a small highlight.
        vec3 shade(vec3 albedo, vec3 n, vec3 v, float gloss)
        {
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l) * 0.85 + 0.15, 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(8.0, 64.0, gloss)) * gloss;
            vec3 amb = ambientColor * mix(0.55, 1.15, n.y * 0.5 + 0.5);
            return albedo * (amb + lightColor * diff) + lightColor * highlight;
        }
        """;

    /// <summary>
    /// Gloss 0.35 gives a highlight exponent of 8 + 56 * 0.35 = 27.6 and also scales its strength.
    /// Alpha passes through from _Color unchanged.
    /// </summary>
    public const string LitFragment = "#version 330\n" + Lighting + """

        void main()
        {
            vec3 n = surfaceNormal();
            vec3 v = normalize(viewPos - fragWorldPos);
            finalColor = vec4(shade(_Color.rgb, n, v, 0.35), _Color.a);
        }
        """;

    /// <summary>The dissolve: the noise is read from <see cref="Engine.Rendering.DissolveNoise"/>'s atlas (bound as
    /// "texture0") with the same eight fetches and blends as <c>DissolveNoise.Sample</c>, and a point is discarded
    /// below <c>DissolveNoise.Threshold</c>; the rim glows <c>DissolveNoise.RimWidth</c> above it.</summary>
    public const string DissolveFragment = "#version 330\n" + Lighting + """

        uniform float _DissolveProgress;
        uniform float _EdgeWidth;
        uniform float _NoiseScale;
        uniform vec4 _EdgeColor;
        uniform sampler2D texture0;

        const int NOISE_SIZE = 64;
        const int NOISE_TILES = 8;
        const float NOISE_TEXELS_PER_UNIT = 16.0;

        float noiseTexel(ivec3 c)
        {
            c &= ivec3(NOISE_SIZE - 1);
            ivec2 at = ivec2((c.z % NOISE_TILES) * NOISE_SIZE + c.x, (c.z / NOISE_TILES) * NOISE_SIZE + c.y);
            return texelFetch(texture0, at, 0).r;
        }

        float dissolveNoise(vec3 p)
        {
            vec3 g = p * NOISE_TEXELS_PER_UNIT - 0.5;
            vec3 cell = floor(g);
            vec3 f = g - cell;
            ivec3 c = ivec3(cell);
            float y0 = mix(mix(noiseTexel(c), noiseTexel(c + ivec3(1, 0, 0)), f.x),
                           mix(noiseTexel(c + ivec3(0, 1, 0)), noiseTexel(c + ivec3(1, 1, 0)), f.x), f.y);
            float y1 = mix(mix(noiseTexel(c + ivec3(0, 0, 1)), noiseTexel(c + ivec3(1, 0, 1)), f.x),
                           mix(noiseTexel(c + ivec3(0, 1, 1)), noiseTexel(c + ivec3(1, 1, 1)), f.x), f.y);
            return mix(y0, y1, f.z) * (255.0 / 256.0) + 0.5 / 256.0;
        }

        void main()
        {
            float n = dissolveNoise(fragLocalPos * _NoiseScale);
            float threshold = clamp(_DissolveProgress, 0.0, 1.0);
            if (n < threshold)
            {
                discard;
            }

            vec3 nrm = surfaceNormal();
            vec3 v = normalize(viewPos - fragWorldPos);
            // Ice reads thicker at grazing angles.
            float fresnel = pow(1.0 - max(dot(nrm, v), 0.0), 3.0);
            vec3 color = shade(_Color.rgb, nrm, v, 0.8) + fresnel * 0.35;
            float alpha = mix(_Color.a, 1.0, fresnel * 0.55);
            // Narrow at the start, so intact ice has no rim.
            float rim = max(min(_EdgeWidth, threshold), 0.0001);
            float edge = 1.0 - clamp((n - threshold) / rim, 0.0, 1.0);
            edge = edge * edge;
            color = mix(color, _EdgeColor.rgb * 1.6, edge);
            alpha = mix(alpha, 1.0, edge);
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// Carries its own #version because it leaves out the lighting block, and it reads no vertex
    /// outputs, so colour and alpha are the same at every point.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color;
        }
        """;
}
