namespace Quendrix.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow depth shader.</summary>
internal static class Shaders
{
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float shadowNormalOffset;

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragLightPos;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragPos = world.xyz;
            fragNormal = n;
            fragUV = vertexTexCoord * uvScale;
            // Looking the shadow up a little off the surface keeps lit faces free of acne.
            fragLightPos = lightVP * vec4(world.xyz + n * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface shader's fragment stage, its shadow lookup reading <paramref name="taps"/> texels (1, 4 or 16),
    /// <paramref name="compared"/> where the map compares in the sampler.
    /// </summary>
    public static string LitFragment(int taps, bool compared) => Header(taps) + (compared ? ComparedShadowLookup : ShadowLookup) + LitFragmentBody;

    /// <summary>
    /// The same shadow test as <see cref="ShadowLookup"/>, on a depth map that compares and filters
    /// in the sampler (see <see cref="ShadowMap"/>): one bilinear lookup gives the 2×2 taps' weighted
    /// result, and four give the 4×4 filter's, where a software rasteriser would otherwise fetch
    /// every texel and weigh it in the shader.
    /// </summary>
    public const string ComparedShadowLookup =
        """
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

        float shadowLit(vec4 lightPos, float bias)
        {
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #if SHADOW_TAPS == 1
            vec2 centre = (floor(p.xy / shadowTexel) + 0.5) * shadowTexel;
            return texture(shadowMap, vec3(centre, p.z - bias));
        #elif SHADOW_TAPS == 4
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        #else
            // Nine 2×2 cells of a 4×4 block weigh its columns (and rows) 1 - f, 1, 1, f: two bilinear
            // lookups per axis, placed where their weights split that way.
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 base = floor(texel);
            vec2 w0 = 2.0 - f;
            vec2 w1 = 1.0 + f;
            vec2 c0 = (base - 0.5 + 1.0 / w0) * shadowTexel;
            vec2 c1 = (base + 1.5 + f / w1) * shadowTexel;
            float ref = p.z - bias;
            float sum = w0.x * w0.y * texture(shadowMap, vec3(c0.x, c0.y, ref))
                + w1.x * w0.y * texture(shadowMap, vec3(c1.x, c0.y, ref))
                + w0.x * w1.y * texture(shadowMap, vec3(c0.x, c1.y, ref))
                + w1.x * w1.y * texture(shadowMap, vec3(c1.x, c1.y, ref));
            return sum / 9.0;
        #endif
        }

        """;

    /// <summary>
    /// The shadow test every lit surface makes, shared with the bare comparison scene: the depth
    /// map read at 1 texel, 2×2 or 4×4 texels with bilinear weights (soft-edged hard shadows).
    /// </summary>
    public const string ShadowLookup =
        """
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        float shadowLit(vec4 lightPos, float bias)
        {
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #if SHADOW_TAPS == 1
            return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #else
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 origin = (floor(texel) + 0.5) * shadowTexel;
        #if SHADOW_TAPS == 4
            float a = p.z - bias > texture(shadowMap, origin).r ? 0.0 : 1.0;
            float b = p.z - bias > texture(shadowMap, origin + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float c = p.z - bias > texture(shadowMap, origin + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float d = p.z - bias > texture(shadowMap, origin + vec2(shadowTexel)).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #else
            float lit[16];
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    float d = texture(shadowMap, origin + vec2(x - 1, y - 1) * shadowTexel).r;
                    lit[y * 4 + x] = p.z - bias > d ? 0.0 : 1.0;
                }
            float sum = 0.0;
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++)
                {
                    float a = mix(lit[y * 4 + x], lit[y * 4 + x + 1], f.x);
                    float b = mix(lit[(y + 1) * 4 + x], lit[(y + 1) * 4 + x + 1], f.x);
                    sum += mix(a, b, f.y);
                }
            return sum / 9.0;
        #endif
        #endif
        }

        """;

    private const string LitFragmentBody =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragLightPos;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float shininess;
        uniform int shadowsOn;
        uniform int receiveShadows;
        uniform int textured;
        uniform float shadowStrength;
        uniform vec2 fogRange;

        out vec4 finalColor;

        float sunlight(vec3 n, vec3 l)
        {
            float bias = 0.0004 + 0.0012 * (1.0 - max(dot(n, l), 0.0));
            return shadowLit(fragLightPos, bias);
        }

        void main()
        {
            // An untextured mesh reads the white texel: its colour alone, without the filtered fetch.
            vec4 base = colDiffuse;
            if (textured == 1)
            {
                base = texture(texture0, fragUV) * colDiffuse;
            }

            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightDir);
            vec3 toEye = viewPos - fragPos;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);

            // Tested on the uniforms alone, so a mesh that takes no shadow skips the lookup: a software
            // rasteriser runs both sides of a test that varies by pixel. Faces turned from the sun get no
            // sunlight or highlight, so what their lookup says does not show.
            float sun = 1.0;
            if (shadowsOn == 1 && receiveShadows == 1)
            {
                sun = mix(1.0, sunlight(n, l), shadowStrength);
            }

            // Sky light from above, a warmer bounce from below.
            float up = n.y * 0.5 + 0.5;
            vec3 hemi = ambient * mix(vec3(0.78, 0.74, 0.70), vec3(1.05) + skyTop * 0.15, up);

            // Wrapped diffuse keeps the dark side from going flat.
            float diffuse = max((dot(n, l) + 0.15) / 1.15, 0.0);
            vec3 light = hemi + lightColor * diffuse * sun;

            // Matte materials skip the highlight: the branch is the same for every pixel of a mesh.
            float highlight = 0.0;
            if (shininess > 0.0)
            {
                vec3 h = normalize(l + v);
                float gloss = mix(12.0, 90.0, shininess);
                highlight = pow(max(dot(n, h), 0.0), gloss) * shininess * 0.55 * sun * step(0.0, dot(n, l));
            }

            float edge = 1.0 - max(dot(n, v), 0.0);
            edge *= edge;
            float rim = edge * edge * 0.18;

            vec3 color = base.rgb * light + lightColor * highlight + skyBottom * rim * up + emission;

            if (fogRange.y > fogRange.x)
            {
                float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, skyBottom, fog * fog);
            }

            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The version line and the tap count every shader that looks shadows up starts with.</summary>
    public static string Header(int taps) =>
        "#version 330\n#define SHADOW_TAPS " + (taps is 1 or 4 ? taps : 16).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";

    /// <summary>The sky's backdrop: its corners' colours blended, with no texture read.</summary>
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
