namespace Stormcut.Platform.Raylib;

/// <summary>The GLSL 3.30 sources of the scene shaders. Attribute names are the ones rlgl binds to fixed locations.</summary>
internal static class ShaderSources
{
    /// <summary>Rows of "_PlaneTex": one cut plane each.</summary>
    public const int PlaneRows = 10;

    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;

        """;

    /// <summary>For the sliceable shader, which works per fragment in object space.</summary>
    public const string Vertex = VertexInputs + """
        out vec3 objectPosition;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            objectPosition = vertexPosition;
            worldNormal = mat3(matNormal) * vertexNormal;
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// For the lit and unlit shaders: light is worked out per vertex (the game's models are low-poly with flat
    /// faces, so this looks the same) and only a colour and uv reach the fragments, which keeps software GL,
    /// whose vertex stage runs on the calling thread, fast.
    /// </summary>
    public const string VertexLitPerVertex = VertexInputs + """
        uniform vec4 color;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 light = mix(vec3(1.0), ambientColor + lightColor * max(dot(n, -lightDirection), 0.0), lit);
            vec4 base = vertexColor * color;
            tint = vec4(base.rgb * light, base.a);
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The colour the vertex stage lit, for untextured materials (most of the game's): software GL pays per interpolated value and per texture read.</summary>
    public const string FragmentPerVertex = """
        #version 330
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = tint;
        }
        """;

    /// <summary>Texture times the colour the vertex stage lit.</summary>
    public const string FragmentPerVertexTextured = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D mainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(mainTex, uv) * tint;
        }
        """;

    private const string Header = """
        #version 330
        in vec3 objectPosition;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D mainTex;
        uniform vec4 color;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;

        vec3 shade(vec3 albedo, vec3 n)
        {
            float facing = max(dot(normalize(n), -lightDirection), 0.0);
            return albedo * (ambientColor + lightColor * facing);
        }
        """;

    /// <summary>
    /// Lit, plus: every fragment past a listed plane (dot(normal, p − point) &gt; 0 in object space, rows with a
    /// zero normal ignored) is dropped; back faces are drawn darker so a cut piece shows its inside; and
    /// "_ClipValue" dissolves the surface through noise, with a glowing rim, until at 1 nothing is left.
    /// Only the first "planeRows" rows are read (the renderer counts up to the last row in use), and the noise
    /// is worked out only while the surface dissolves, so an uncut, undissolved piece costs what a lit one does.
    /// </summary>
    public const string Sliceable = Header + """
        uniform sampler2D planeTex;
        uniform float clipValue;
        uniform int planeRows;
        const vec3 DissolveRim = vec3(1.0, 0.55, 0.15);

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            if (clipValue >= 1.0) discard;
            for (int i = 0; i < planeRows; i++)
            {
                vec3 normal = texelFetch(planeTex, ivec2(1, i), 0).xyz;
                if (dot(normal, normal) == 0.0) continue;
                vec3 point = texelFetch(planeTex, ivec2(0, i), 0).xyz;
                if (dot(normal, objectPosition - point) > 0.0) discard;
            }
            float rim = 0.0;
            if (clipValue > 0.0)
            {
                float n = noise(objectPosition * 7.0) * 0.7 + noise(objectPosition * 19.0) * 0.3;
                if (n < clipValue) discard;
                rim = 1.0 - smoothstep(0.0, 0.06, n - clipValue);
            }

            vec4 base = texture(mainTex, uv) * color * tint;
            // Engine front faces wind clockwise on screen, which GL calls back faces.
            bool front = !gl_FrontFacing;
            vec3 normal = front ? worldNormal : -worldNormal;
            vec3 lit = shade(base.rgb, normal);
            if (!front) lit *= 0.45;
            finalColor = vec4(mix(lit, DissolveRim * 2.0, rim), base.a);
        }
        """;
}
