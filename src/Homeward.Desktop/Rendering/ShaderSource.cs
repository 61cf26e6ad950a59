namespace Homeward.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Everything is in raylib's (right-handed) axes.</summary>
internal static class ShaderSource
{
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
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec3 lightDir[3];
        uniform vec3 lightColor[3];
        uniform float shininess;
        uniform float specStrength;
        out vec4 finalColor;

        vec3 shade(vec3 base, vec3 n)
        {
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
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            col += rim * 0.22 * (ambientSky + base * 0.5);
            return col + emission;
        }
        """;

    public const string Lit = LightingCore + """

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(shade(base.rgb, n), base.a);
        }
        """;

    public const string Dissolve = LightingCore + """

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
            vec3 col = shade(base.rgb, n);
            if (v < t) col = mix(col, edgeColor.rgb * 1.6, 1.0 - (v - (t - edgeWidth)) / edgeWidth * 0.5);
            finalColor = vec4(col, base.a);
        }
        """;

    public const string Unlit = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 localPos;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb + emission, c.a);
        }
        """;
}
