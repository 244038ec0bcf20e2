namespace Platform.Rendering.RaylibBackend;

/// <summary>The renderer's own GLSL 330 shaders.</summary>
internal static class RaylibShaders
{
    /// <summary>The lit vertex stage compiled for one way of drawing shadows (see <see cref="LitFragmentFor"/>).</summary>
    public static string LitVertexFor(ShadowMode shadows) => "#version 330\n#define SHADOW_MODE " + (int)shadows + "\n" + LitVertexBody;

    /// <summary>
    /// World-space position and normal, and the texture coordinate. The shadowed variants also place the
    /// vertex in the shadow map (pushed a little along its normal against acne, less where it faces the
    /// light): the light's projection is orthographic, so this is affine in the position and interpolates
    /// exactly, which leaves each shaded pixel a single lookup instead of a matrix product.
    /// </summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #if SHADOW_MODE != 0
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform float normalOffset;
        out vec3 fragShadowCoord;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            #if SHADOW_MODE != 0
            float ndotl = max(dot(fragNormal, -lightDir), 0.0);
            vec4 ls = lightVP * vec4(fragPosition + fragNormal * normalOffset * (1.0 - 0.5 * ndotl), 1.0);
            fragShadowCoord = ls.xyz / ls.w * 0.5 + 0.5;
            fragShadowCoord.z -= 0.0005;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment stage compiled for one way of drawing shadows, so no variant pays for another's branch.</summary>
    public static string LitFragmentFor(ShadowMode shadows, bool hardwarePcf)
        => "#version 330\n#define SHADOW_MODE " + (int)shadows + "\n" + (hardwarePcf ? "#define HARDWARE_PCF\n" : "") + LitFragmentBody;

    /// <summary>
    /// Lambert diffuse from the main light plus ambient, tone-mapped with a filmic (ACES-fitted) curve when
    /// drawn into a floating-point target (HDR), clamped otherwise; unlit surfaces and the UI stay exact. The
    /// shadow map is looked up where the vertex stage placed the pixel in it, once for hard shadows
    /// (SHADOW_MODE 1) or over a grid for soft ones (2); with GL's depth comparison each lookup is already a
    /// filtered 2×2 share. SHADOW_MODE 0 has no shadow lookup at all.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        #if SHADOW_MODE != 0
        in vec3 fragShadowCoord;
        #ifdef HARDWARE_PCF
        uniform sampler2DShadow texture1;
        float lightShare(vec2 uv, float depth) { return texture(texture1, vec3(uv, depth)); }
        #else
        uniform sampler2D texture1;
        float lightShare(vec2 uv, float depth) { return depth > texture(texture1, uv).r ? 0.0 : 1.0; }
        #endif
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int receiveShadows;
        #endif
        uniform vec4 baseColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        uniform int toneMap;
        out vec4 finalColor;

        vec3 aces(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        vec3 finish(vec3 rgb)
        {
            return toneMap == 1 ? aces(max(rgb, vec3(0.0))) : clamp(rgb, 0.0, 1.0);
        }

        #if SHADOW_MODE != 0
        float shadowFactor()
        {
            if (receiveShadows == 0) return 1.0;
            vec3 p = fragShadowCoord;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z;
            float lit = 0.0;
            #if SHADOW_MODE == 1
            lit = lightShare(p.xy, depth);
            #elif defined(HARDWARE_PCF)
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += lightShare(p.xy + vec2(x, y) * shadowTexel * 1.5, depth);
            lit /= 9.0;
            #else
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                    lit += lightShare(p.xy + vec2(x, y) * shadowTexel, depth);
            lit /= 25.0;
            #endif
            return mix(1.0, lit, shadowStrength);
        }
        #endif

        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * baseColor * fragColor;
            if (unlit == 1)
            {
                finalColor = vec4(clamp(surface.rgb, 0.0, 1.0), surface.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            float ndotl = max(dot(n, -lightDir), 0.0);
            #if SHADOW_MODE != 0
            float shade = ndotl > 0.0 ? shadowFactor() : 1.0;
            #else
            float shade = 1.0;
            #endif
            finalColor = vec4(finish(surface.rgb * (ambient + lightColor * ndotl * shade)), surface.a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Vertex stage of the 2D and full-screen shaders (the batch's attributes).</summary>
    public const string FlatVertex = """
        #version 330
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

    /// <summary>The UI's gray look: luma 0.299 r + 0.587 g + 0.114 b of the tinted colour, alpha kept.</summary>
    public const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    /// <summary>A copy that ignores alpha, so the picture underneath is replaced, not blended.</summary>
    public const string OpaqueCopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;
}
