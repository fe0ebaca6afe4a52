/*
 * Holds the GLSL text for one vertex stage and three fragment stages: lit, dissolving and flat
 * colour. Lighting is a fragment chunk without a main; the lit and dissolve sources put it after
 * their #version line and add their own main that calls shade. Stages link by matching in and out
 * names, and uniforms are found by name, so a rename has to be made everywhere the name is used.
 */
namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the world shaders. The lit and dissolve shaders share the vertex stage.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are ones Raylib looks up by default when
    /// it loads a shader. The normal is transformed with w = 0 so translation cannot affect it. The
    /// untransformed position is passed on as well, which lets the dissolve noise stay fixed to the
    /// object while it moves.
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
    /// Carries no #version, since that must come first in the finished source. lightDir points from
    /// the light towards the surface, hence the negation. Diffuse is 1.0 facing the light, 0.15 at
    /// a right angle, and reaches zero at a dot product of about -0.18. Ambient scales from 0.55
    /// for a normal pointing down, through 0.85 sideways, to 1.15 pointing up. Gloss drives both
    /// the sharpness and the strength of the highlight, so zero gloss has none. Back faces get a
    /// flipped normal and are lit from their own side.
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
    /// A gloss of 0.35 gives a highlight exponent of 27.6, broad and faint; alpha comes straight
    /// from _Color.
    /// </summary>
    public const string LitFragment = "#version 330\n" + Lighting + """

        void main()
        {
            vec3 n = surfaceNormal();
            vec3 v = normalize(viewPos - fragWorldPos);
            finalColor = vec4(shade(_Color.rgb, n, v, 0.35), _Color.a);
        }
        """;

    /// <summary>
    /// Pixels whose noise is below the threshold are discarded, and those just above it blend to
    /// the edge colour. With progress 0.5 and edge width 0.1 the threshold is 0.45: noise 0.40 is
    /// dropped, 0.45 is all edge, 0.50 is a quarter edge after squaring, and 0.55 has none.
    /// Starting the threshold at -w means progress 0 neither cuts nor tints anything. The minimum
    /// width avoids dividing by zero. The fresnel term also raises opacity: an alpha of 0.4 becomes
    /// 0.73 at a fully grazing angle.
    /// </summary>
    public const string DissolveFragment = "#version 330\n" + Lighting + """

        uniform float _DissolveProgress;
        uniform float _EdgeWidth;
        uniform float _NoiseScale;
        uniform vec4 _EdgeColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float valueNoise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            float sum = 0.0;
            float amp = 0.5;
            for (int i = 0; i < 4; i++)
            {
                sum += amp * valueNoise(p);
                p *= 2.03;
                amp *= 0.5;
            }
            // Spread the middle-heavy sum over 0..1 so progress moves evenly.
            return clamp((sum - 0.22) / 0.56, 0.0, 1.0);
        }

        void main()
        {
            float n = fbm(fragLocalPos * _NoiseScale);
            float w = max(_EdgeWidth, 0.0001);
            float threshold = mix(-w, 1.0, clamp(_DissolveProgress, 0.0, 1.0));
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
            float edge = 1.0 - clamp((n - threshold) / w, 0.0, 1.0);
            edge = edge * edge;
            color = mix(color, _EdgeColor.rgb * 1.6, edge);
            alpha = mix(alpha, 1.0, edge);
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// Has its own #version because it does not include Lighting. It reads none of the vertex
    /// stage's outputs, which GLSL allows.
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
