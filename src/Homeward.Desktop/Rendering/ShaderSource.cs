/*
 * Supplies the GLSL text that lights, dissolves and tints the scene, in stages that link by
 * matching varying names. Vertex feeds Dissolve, ShinyVertex feeds ShinyFragment, and
 * VertexLitVertex and UnlitVertex both feed ColorFragment. Dissolve and the two lit instanced
 * stages are built from shared prefixes that carry the #version line, so the text appended to them
 * must not declare one. The instanced stages read the model matrix from attribute locations 8 to
 * 11, colour from 12 and emission from 13, which the instance buffer has to match. The lighting
 * constants are repeated in LightingCore, VertexLitVertex and the shiny pair, so a change of look
 * touches all three.
 */
namespace Homeward.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Everything is in raylib's (right-handed) axes.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// Transforms one mesh per draw and hands on the four inputs LightingCore declares, so its
    /// output names must stay in step with that prefix. The attribute and matrix names are ones
    /// raylib looks up by name when it loads a shader; renaming them would leave them unbound. The
    /// normal is multiplied with w = 0, so a translation in the matrix cannot bend it, and it is
    /// left unnormalised because interpolation would shorten it anyway; Dissolve normalises it per
    /// pixel. localPos stays in mesh space, which keeps the dissolve noise fixed to the object
    /// while it moves or turns.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 localPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            localPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Shared lighting: hemispheric ambient, up to 3 directional lights, Blinn specular, rim.</summary>
    private const string LightingCore = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 localPos;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec3 lightDir[3];
        uniform vec3 lightColor[3];
        out vec4 finalColor;

        // Soft shoulder instead of hard clipping: bright cream tiles keep their shading.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * over / (over + 0.2);
        }

        vec3 shade(vec3 base, vec3 n, vec3 emission, float smoothness)
        {
            float shininess = 4.0 + smoothness * 60.0;
            float specStrength = 0.06 + smoothness * 0.3;
            vec3 v = normalize(viewPos - fragPos);
            float hemi = n.y * 0.5 + 0.5;
            vec3 col = base * mix(ambientGround, ambientSky, hemi);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = -lightDir[i];
                float ndl = max(dot(n, l), 0.0);
                col += base * lightColor[i] * ndl;
                vec3 h = normalize(l + v);
                col += lightColor[i] * (specStrength * pow(max(dot(n, h), 0.0), shininess) * step(0.0, ndl));
            }
            // A light rim so silhouettes read without multi-sampling.
            float r = 1.0 - max(dot(n, v), 0.0);
            float rim = r * r * r;
            col += rim * 0.22 * (ambientSky + base * 0.5);
            return shoulder(col) + emission;
        }
        """;

    /// <summary>What both instanced vertex shaders take in: mesh attributes, per-instance data and the lights.</summary>
    private const string InstancedInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instModel;
        layout(location = 12) in vec4 instColor;
        layout(location = 13) in vec4 instEmission;
        uniform mat4 viewProj;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec3 lightDir[3];
        uniform vec3 lightColor[3];
        out vec4 fragColor;

        """;

    /// <summary>
    /// Instanced lit, everything per vertex into one varying: llvmpipe is fill-bound, and each varying and
    /// each fragment instruction costs on every pixel of the board. Per instance: the model matrix (the
    /// row-vector matrix's rows are GL's columns), colour, and emission with smoothness in w.
    /// </summary>
    public const string VertexLitVertex = InstancedInputs + """
        void main()
        {
            vec4 wp = instModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instModel);
            vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
            vec4 base = vertexColor * instColor;
            vec3 v = normalize(viewPos - wp.xyz);
            vec3 col = base.rgb * mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float s = instEmission.a;
            for (int i = 0; i < lightCount; i++)
            {
                float ndl = max(dot(n, -lightDir[i]), 0.0);
                col += base.rgb * lightColor[i] * ndl;
                float nh = max(dot(n, normalize(v - lightDir[i])), 0.0);
                col += lightColor[i] * ((0.06 + 0.3 * s) * pow(nh, 4.0 + 60.0 * s) * step(0.0, ndl));
            }
            float r = 1.0 - max(dot(n, v), 0.0);
            col += (r * r * r * 0.22) * (ambientSky + base.rgb * 0.5);
            vec3 over = max(col - 0.8, 0.0);
            col = min(col, 0.8) + 0.2 * over / (over + 0.2);
            fragColor = vec4(col + instEmission.rgb, base.a);
            gl_Position = viewProj * wp;
        }
        """;

    /// <summary>Instanced lit for shiny materials (smoothness ≥ 0.6: die, pegs): ambient and diffuse per
    /// vertex, the key light's specular and the rim per pixel. The fragment stage reads no uniforms.</summary>
    public const string ShinyVertex = InstancedInputs + """
        out vec3 fragNormal;
        out vec3 fragView;
        out vec3 fragKeyDir;
        out vec4 fragSpec;
        out vec3 fragRim;
        void main()
        {
            vec4 wp = instModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instModel);
            vec3 nw = m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])));
            vec3 n = normalize(nw);
            vec4 base = vertexColor * instColor;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++) light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
            fragColor = vec4(base.rgb * light + instEmission.rgb, base.a);
            fragNormal = nw;
            fragView = viewPos - wp.xyz;
            float s = instEmission.a;
            fragKeyDir = lightCount > 0 ? -lightDir[0] : vec3(0.0, 1.0, 0.0);
            fragSpec = vec4((lightCount > 0 ? lightColor[0] : vec3(0.0)) * (0.06 + 0.3 * s), 4.0 + 60.0 * s);
            fragRim = (ambientSky + base.rgb * 0.5) * 0.22;
            gl_Position = viewProj * wp;
        }
        """;

    /// <summary>
    /// Normalises the normal and view vector per pixel, as interpolation changes their length, and
    /// turns the normal round on back faces. The highlight uses a cheap ratio instead of pow: it is
    /// 1 at nh = 1 and 0 at nh = 0, but falls off more slowly. With smoothness 0.6, sh is 40, and
    /// nh = 0.95 gives 0.95 / 2.95, about 0.32, where pow gives about 0.13. The step term removes
    /// it where the surface faces away from the key light. Colour above 0.8 is then compressed
    /// towards 1, so 1.0 becomes 0.9; emission is already in fragColor and is compressed too.
    /// </summary>
    public const string ShinyFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragView;
        in vec3 fragKeyDir;
        in vec4 fragSpec;
        in vec3 fragRim;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(fragView);
            vec3 l = fragKeyDir;
            float nh = max(dot(n, normalize(v + l)), 0.0);
            float sh = fragSpec.a;
            float spec = nh / (sh - sh * nh + nh) * step(0.0, dot(n, l));
            float r = 1.0 - max(dot(n, v), 0.0);
            vec3 col = fragColor.rgb + fragSpec.rgb * spec + fragRim * (r * r * r);
            vec3 over = max(col - 0.8, 0.0);
            col = min(col, 0.8) + 0.2 * over / (over + 0.2);
            finalColor = vec4(col, fragColor.a);
        }
        """;

    /// <summary>Passes the vertex stage's colour through (vertex-lit and unlit).</summary>
    public const string ColorFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Each pixel gets a threshold v, 40% noise and 60% depth below the top, so the top goes first.
    /// The noise weights sum to 1, keeping v within 0 to 1. Stretching dissolveAmount by 1 +
    /// edgeWidth makes both ends exact: at 0 nothing is discarded, and at 1 the cut reaches 1,
    /// above v's cap of 0.9999, so everything is. With edgeWidth 0.1 and amount 0.5, t is 0.55:
    /// pixels below 0.45 vanish, and those up to 0.55 blend towards edgeColor, fully at the cut and
    /// half at t. With edgeWidth 0 the discard leaves no pixel for the division.
    /// </summary>
    public const string Dissolve = LightingCore + """

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform float dissolveAmount;
        uniform float baseY;
        uniform float height;
        uniform float edgeWidth;
        uniform vec4 edgeColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float vnoise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        void main()
        {
            float nz = 0.5 * vnoise(localPos * 5.0) + 0.3 * vnoise(localPos * 11.0) + 0.2 * vnoise(localPos * 23.0);
            float h = clamp((fragPos.y - baseY) / max(height, 1e-4), 0.0, 1.0);
            float v = clamp(mix(nz, 1.0 - h, 0.6), 0.0, 0.9999);
            float t = dissolveAmount * (1.0 + edgeWidth);
            if (v < t - edgeWidth) discard;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = colDiffuse * fragColor;
            vec3 col = shade(base.rgb, n, emission, smoothness);
            if (v < t) col = mix(col, edgeColor.rgb * 1.6, 1.0 - (v - (t - edgeWidth)) / edgeWidth * 0.5);
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>Instanced unlit (and additive): colour plus emission, no light.</summary>
    public const string UnlitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instModel;
        layout(location = 12) in vec4 instColor;
        layout(location = 13) in vec4 instEmission;
        uniform mat4 viewProj;
        out vec4 fragColor;
        void main()
        {
            vec4 c = vertexColor * instColor;
            fragColor = vec4(c.rgb + instEmission.rgb, c.a);
            gl_Position = viewProj * (instModel * vec4(vertexPosition, 1.0));
        }
        """;
}
