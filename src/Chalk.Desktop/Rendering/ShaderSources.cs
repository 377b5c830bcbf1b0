namespace Chalk.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the built-in programs. Matrices arrive transposed from the engine's row
/// vectors, so <c>M * v</c> here is <c>v * M</c> in the engine. The world stays left-handed:
/// the projection maps it straight into clip space.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Prepended to a mesh program's vertex source to read the model matrix per instance. The
    /// matrix sits at a fixed attribute location above the mesh attributes in every program:
    /// raylib leaves the instance attributes set on the mesh's vertex array after the draw, and
    /// a program that put them over the normals would break the next draw of that mesh.
    /// </summary>
    public const string INSTANCED_DEFINE = "#define INSTANCED\n";

    public const string MESH_VERTEX = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightPos;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            fragLightPos = lightVP * world;
        }
        """;

    /// <summary>Diffuse sunlight with a filtered shadow lookup and a sky/ground ambient blend.</summary>
    public const string LIT_FRAGMENT = """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowsOn;
        uniform int receiveShadows;
        out vec4 finalColor;

        float shadowLight(float ndl)
        {
            if (shadowsOn == 0 || receiveShadows == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0015);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.5).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            }
            return mix(1.0 - shadowStrength, 1.0, lit / 9.0);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = ambient + lightColor * ndl * shadowLight(ndl);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    public const string UNLIT_FRAGMENT = """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    /// <summary>Shadow casters write depth only.</summary>
    public const string DEPTH_VERTEX = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DEPTH_FRAGMENT = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The vertex stage of full-screen passes and particles (raylib's 2D batch attributes).</summary>
    public const string SCREEN_VERTEX = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VERSION = "#version 330\n";
}
