namespace Dropfront.Desktop.Rendering;

/// <summary>
/// The world shader: one directional sun (Lambert with a little wrap so the shade side is not flat,
/// plus a soft highlight) whose light the shadow maps can block, up to eight point lights (lamps, muzzle
/// flashes, tracers), hemispheric ambient (sky from above, ground from below), vertex colour × material
/// colour × texture, and linear distance fog towards the horizon colour.
/// </summary>
/// <remarks>
/// Shadows: up to two cascades, each an orthographic depth map from the sun (see
/// <see cref="Engine.Rendering.SunShadows"/>), on texture units 1 and 2 (raylib binds "texture1" and
/// "texture2" from the material's second and third maps). The lookup point is pushed out along the
/// surface normal by a texel or so, which keeps lit faces free of self-shadowing without a depth bias
/// large enough to lift shadows off the ground. The filter blends over one texel on low and in the far
/// cascade, and is a tent over three texels in the near cascade of high.
/// </remarks>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP0;
        uniform mat4 lightVP1;
        uniform vec2 normalBias;     // per cascade, metres

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight0;
        out vec3 fragLight1;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Engine textures store the top row first; v = 0 is the bottom of the picture.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragLight0 = (lightVP0 * vec4(fragPosition + (fragNormal * normalBias.x), 1.0)).xyz * 0.5 + 0.5;
            fragLight1 = (lightVP1 * vec4(fragPosition + (fragNormal * normalBias.y), 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fragment shader; with <paramref name="depthCompare"/> the shadow maps are read through shadow
    /// samplers that compare and blend in one lookup (see <see cref="DepthCompare"/>), else the shader
    /// compares texel by texel.
    /// </summary>
    public static string Fragment(bool depthCompare) => "#version 330\n#define DEPTH_COMPARE " + (depthCompare ? "1" : "0") + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight0;
        in vec3 fragLight1;

        uniform sampler2D texture0;
        #if DEPTH_COMPARE
        uniform sampler2DShadow texture1;  // shadow cascade 0 (depth, compared on lookup)
        uniform sampler2DShadow texture2;  // shadow cascade 1
        #else
        uniform sampler2D texture1;        // shadow cascade 0 (depth)
        uniform sampler2D texture2;        // shadow cascade 1
        #endif
        uniform vec4 colDiffuse;

        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour x intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end
        uniform int fogEnabled;
        uniform int unlit;
        uniform int shadowMode;      // 0 off, 1 one cascade, 2 two cascades
        uniform vec2 shadowTexel;    // 1 / map size, per cascade
        uniform int pointCount;      // point lights in use, at most 8
        uniform vec4 pointLights[8]; // position, range
        uniform vec3 pointColors[8]; // colour x intensity

        out vec4 finalColor;

        #if DEPTH_COMPARE
        // One lookup tests and blends the 2x2 texels round the point: a one-texel soft edge.
        float filter2(sampler2DShadow map, vec3 p, float t)
        {
            return texture(map, p);
        }

        // Four such lookups half a texel apart: a tent over 3x3 texels.
        float filter4(sampler2DShadow map, vec3 p, float t)
        {
            float h = 0.5 * t;
            return 0.25 * (texture(map, p + vec3(-h, -h, 0.0)) + texture(map, p + vec3(h, -h, 0.0))
                + texture(map, p + vec3(-h, h, 0.0)) + texture(map, p + vec3(h, h, 0.0)));
        }
        #else
        float lit(sampler2D map, vec2 uv, float depth)
        {
            return step(depth, texture(map, uv).r);
        }

        // Bilinear-weighted test over the 2x2 texels round the point: a one-texel soft edge.
        float filter2(sampler2D map, vec3 p, float t)
        {
            vec2 st = p.xy / t - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) + 0.5) * t;
            float d = p.z;
            float a = lit(map, b, d);
            float c = lit(map, b + vec2(t, 0.0), d);
            float e = lit(map, b + vec2(0.0, t), d);
            float g = lit(map, b + vec2(t, t), d);
            return mix(mix(a, c, f.x), mix(e, g, f.x), f.y);
        }

        // A tent over 3x3 texels: the 4x4 texels round the point, the outer rows and columns weighted by
        // how far the point sits between texel centres.
        float filter4(sampler2D map, vec3 p, float t)
        {
            vec2 st = p.xy / t - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) - 0.5) * t;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float sum = 0.0;
            for (int j = 0; j < 4; j++)
            {
                float row = 0.0;
                float v = b.y + float(j) * t;
                row += wx.x * lit(map, vec2(b.x, v), p.z);
                row += wx.y * lit(map, vec2(b.x + t, v), p.z);
                row += wx.z * lit(map, vec2(b.x + 2.0 * t, v), p.z);
                row += wx.w * lit(map, vec2(b.x + 3.0 * t, v), p.z);
                sum += wy[j] * row;
            }

            return sum / 9.0;
        }
        #endif

        bool inside(vec3 p, float margin)
        {
            return p.x > margin && p.y > margin && p.x < 1.0 - margin && p.y < 1.0 - margin && p.z < 1.0;
        }

        // How much sunlight gets through, 0 in full shadow; fades out towards the edge of the last map.
        float sunShadow()
        {
            if (inside(fragLight0, 2.0 * shadowTexel.x))
            {
                float s = shadowMode == 2 ? filter4(texture1, fragLight0, shadowTexel.x) : filter2(texture1, fragLight0, shadowTexel.x);
                if (shadowMode == 2) return s;
                vec2 edge = min(fragLight0.xy, 1.0 - fragLight0.xy);
                return mix(1.0, s, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
            }

            if (shadowMode == 2 && inside(fragLight1, 2.0 * shadowTexel.y))
            {
                vec2 edge = min(fragLight1.xy, 1.0 - fragLight1.xy);
                return mix(1.0, filter2(texture2, fragLight1, shadowTexel.y), clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
            }

            return 1.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1)
            {
                color = albedo.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -normalize(sunDirection);
                float ndl = dot(n, l);

                // Wrap lighting keeps a hint of form on the shade side of low-poly shapes.
                float diffuse = clamp((ndl + 0.2) / 1.2, 0.0, 1.0);
                vec3 v = normalize(viewPosition - fragPosition);
                vec3 h = normalize(l + v);
                float highlight = pow(max(dot(n, h), 0.0), 24.0) * 0.12 * step(0.0, ndl);

                // Faces turned from the sun are in their own shade already: no lookup for them.
                float sun = 1.0;
                if (shadowMode > 0 && ndl > 0.0)
                {
                    sun = sunShadow();
                }

                // Lamps and flashes: a smooth fall to nothing at their range, a little wrap, no shadows.
                vec3 local = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointLights[i].xyz - fragPosition;
                    float r2 = pointLights[i].w * pointLights[i].w;
                    float d2 = dot(d, d);
                    if (d2 < r2)
                    {
                        float k = 1.0 - d2 / r2;
                        float facing = dot(n, d * inversesqrt(max(d2, 1e-4)));
                        local += pointColors[i] * (k * k) * clamp((facing + 0.3) / 1.3, 0.0, 1.0);
                    }
                }

                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * diffuse * sun + local) + sunColor * highlight * sun;
            }

            if (fogEnabled == 1)
            {
                float d = length(viewPosition - fragPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            }

            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>The shadow maps' pass: depth only, from the sun.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes nothing but depth.</summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
