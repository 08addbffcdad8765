/*
 * Holds the GLSL source text that is compiled at run time, so a mistake in it shows up only when
 * the program is loaded. A frame's data runs from the depth pair, which fills the shadow map, to
 * the surface, water and sky fragments, which look that map up or share its helper code, and then
 * to the edge smoothing over the finished picture. SurfaceVertex and SkyVertex declare the same
 * five outputs, so they must stay in step with the inputs of those three fragments. Uniforms are
 * matched by name only: ShaderProgram.Set skips a name with a negative location, so a misspelt one
 * raises no error.
 */
namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The renderer's GLSL 330 programs. They use raylib's attribute and matrix names so raylib binds
/// them itself; everything else is a <c>u_</c> uniform set by <see cref="SceneRenderer"/>.
/// All positions and directions in uniforms are in the engine's world space.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The vertex stage shared by the lit, unlit, water and sky programs.</summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 u_lightViewProj;
        uniform float u_shadowNormalOffset;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightSpace;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            // Looking the shadow up a little off the surface keeps flat ground free of acne.
            fragLightSpace = u_lightViewProj * vec4(world.xyz + fragNormal * u_shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sky dome's vertex stage: like <see cref="SurfaceVertex"/>, but every point lands on the
    /// far plane, so the sky drawn after the opaque pass shows only where nothing else was drawn
    /// (its costly clouds are not shaded under the track and the water).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightSpace;

        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragLightSpace = vec4(0.0);
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = clip.xyww;
        }
        """;

    /// <summary>
    /// Spliced in right after the version line, which GLSL requires first. The text ends without a
    /// newline, so the next string continues on its last line; ending it with a line comment would
    /// swallow that declaration. u_sunDir points the way the light travels, so callers negate it.
    /// u_shadowMap needs depth comparison enabled on its texture, or lookups are undefined. The
    /// depth bias grows from 0.0006 facing the sun to 0.0025 at grazing angles, against
    /// self-shadowing. Points outside the map count as lit, and shadows reach full weight 1/12 of
    /// its width inside the border. With strength 0.6, half-lit gives 1 - 0.6 * 0.5 = 0.7.
    /// </summary>
    private const string Common = """
        uniform vec3 u_cameraPos;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        uniform float u_shadowOn;
        uniform float u_shadowStrength;
        uniform float u_shadowTexel;
        uniform sampler2DShadow u_shadowMap;

        float fogAmount(vec3 p)
        {
            float d = length(u_cameraPos - p);
            return clamp((d - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 0.001), 0.0, 1.0);
        }

        // Lit share of one spot: the map compares the four texels around it with the depth and
        // blends the answers by position, so shadow edges are smooth ramps rather than texel steps.
        float litAt(vec2 uv, float depth)
        {
            return texture(u_shadowMap, vec3(uv, depth));
        }

        // 1 in full sun, down to 1 - strength in shadow; four smooth lookups soften the edge.
        float sunVisibility(vec4 lightSpace, float ndl)
        {
            if (u_shadowOn < 0.5) return 1.0;
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - mix(0.0025, 0.0006, clamp(ndl, 0.0, 1.0));
            float spread = u_shadowTexel * 0.9;
            float lit = 0.25 * (litAt(p.xy + vec2(-spread, -spread), depth) + litAt(p.xy + vec2(spread, -spread), depth)
                              + litAt(p.xy + vec2(-spread, spread), depth) + litAt(p.xy + vec2(spread, spread), depth));
            // Fade the map out towards its edge so the shadowed area has no visible border.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            lit = mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
            return 1.0 - u_shadowStrength * (1.0 - lit);
        }
        """;

    /// <summary>Lit and unlit surfaces: colour × tint × texture × vertex colour, sun, ambient, fog.</summary>
    public const string SurfaceFragment = "#version 330\n" + Common + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;

        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform float u_lit;
        uniform float u_opaque;
        uniform float u_nearFade;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
            // Whatever swings or stands right in front of the lens thins out smoothly rather than
            // filling the screen with one flat colour: whole from 1.5 m, gone by 0.45 m.
            if (u_nearFade > 0.5) base.a *= smoothstep(0.45, 1.5, length(u_cameraPos - fragPosition));
            if (u_opaque > 0.5 && base.a < 0.5) discard;
            vec3 color = base.rgb;
            if (u_lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -u_sunDir;
                vec3 v = normalize(u_cameraPos - fragPosition);
                float ndl = dot(n, l);
                // Wrapped diffuse: the terminator moves past 90 degrees, so forms stay soft and
                // the dark side is never flat black.
                float wrapped = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
                float sun = wrapped * sunVisibility(fragLightSpace, ndl);
                // A little more ambient from the sky above than from the ground below.
                vec3 ambient = u_ambient * (0.78 + 0.22 * n.y);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.28;
                vec3 h = normalize(l + v);
                float specular = pow(clamp(dot(n, h), 0.0, 1.0), 40.0) * 0.10 * step(0.0, ndl) * sun;
                color = base.rgb * (ambient * 0.85 + u_sunColor * sun * 0.62)
                      + (u_sunColor * specular) + rim * mix(u_ambient, u_sunColor, 0.5) * (0.4 + 0.6 * base.rgb);
            }
            color = mix(color, u_fogColor, fogAmount(fragPosition));
            finalColor = vec4(color, u_opaque > 0.5 ? 1.0 : base.a);
        }
        """;

    /// <summary>Animated water: near colour "_DeepColor", far colour "_Color", waves and a sun glint.</summary>
    public const string WaterFragment = "#version 330\n" + Common + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;

        uniform vec4 u_color;
        uniform vec4 u_deepColor;
        uniform float u_time;
        uniform float u_opaque;

        out vec4 finalColor;

        vec2 wave(vec2 p, vec2 dir, float freq, float speed, float amp)
        {
            float phase = dot(p, dir) * freq + u_time * speed;
            return dir * (cos(phase) * freq * amp);
        }

        void main()
        {
            vec2 p = fragPosition.xz;
            vec2 slope = wave(p, vec2(0.80, 0.60), 0.55, 1.30, 0.060)
                       + wave(p, vec2(-0.45, 0.89), 0.90, 1.70, 0.035)
                       + wave(p, vec2(0.17, -0.98), 1.70, 2.30, 0.018)
                       + wave(p, vec2(-0.93, -0.37), 3.10, 3.10, 0.008);
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 v = normalize(u_cameraPos - fragPosition);
            float d = length(u_cameraPos - fragPosition);
            float far = smoothstep(4.0, 70.0, d);
            vec4 body = mix(u_deepColor, u_color, far);
            vec3 l = -u_sunDir;
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float sun = sunVisibility(fragLightSpace, ndl);
            float fresnel = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 4.0);
            // Close to the theme's own colours in full sun, a little darker in shadow.
            vec3 color = body.rgb * (u_ambient * 0.55 + u_sunColor * (0.3 + 0.2 * ndl) * sun);
            color += mix(u_ambient, u_fogColor, 0.5) * fresnel * 0.3;
            vec3 r = reflect(u_sunDir, n);
            float glint = pow(clamp(dot(r, v), 0.0, 1.0), 90.0) * 0.9 + pow(clamp(dot(r, v), 0.0, 1.0), 12.0) * 0.08;
            color += u_sunColor * glint * sun;
            color = mix(color, u_fogColor, fogAmount(fragPosition));
            finalColor = vec4(color, u_opaque > 0.5 ? 1.0 : clamp(body.a + fresnel * 0.3 + glint, 0.0, 1.0));
        }
        """;

    /// <summary>The sky dome: a three-colour gradient by height with drifting soft clouds and the sun.</summary>
    public const string SkyFragment = "#version 330\n" + Common + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;

        uniform vec4 u_skyColor;
        uniform vec4 u_equatorColor;
        uniform vec4 u_groundColor;
        uniform vec4 u_cloudLight;
        uniform vec4 u_cloudShadow;
        uniform float u_clouds;
        uniform float u_time;
        uniform sampler2D texture0;

        out vec4 finalColor;

        // The clouds are baked into texture0, repeating every CloudPeriod noise cells with the
        // texture's middle at uv 0: red is how much cloud covers the spot, green how much of it is
        // sunlit (times the cover).
        const float CloudPeriod = 8.0;

        void main()
        {
            vec3 dir = normalize(fragPosition - u_cameraPos);
            float y = dir.y;
            vec3 color;
            if (y >= 0.0) color = mix(u_equatorColor.rgb, u_skyColor.rgb, pow(clamp(y, 0.0, 1.0), 0.55));
            else color = mix(u_equatorColor.rgb, u_groundColor.rgb, smoothstep(0.0, 0.18, -y));

            if (u_clouds > 0.5 && y > 0.0)
            {
                // Clouds on a flat layer overhead, so they crowd together towards the horizon.
                vec2 uv = dir.xz / (y + 0.12) * 0.55 + vec2(u_time * 0.012, u_time * 0.004);
                vec2 cloud = texture(texture0, uv / CloudPeriod + 0.5).rg;
                // mix(color, mix(shadow, light, lit), cover): written out, it is linear in what the texture holds.
                float fade = smoothstep(0.0, 0.2, y) * 0.95;
                color = color * (1.0 - cloud.r * fade)
                      + fade * (cloud.r * u_cloudShadow.rgb + cloud.g * (u_cloudLight.rgb - u_cloudShadow.rgb));
            }

            float toSun = clamp(dot(dir, -u_sunDir), 0.0, 1.0);
            color += u_sunColor * (pow(toSun, 600.0) * 0.9 + pow(toSun, 12.0) * 0.12) * step(0.0, y + 0.02);
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <inheritdoc cref="DepthVertex"/>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A textured screen quad, as raylib's 2D batch draws it.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing over the finished picture: where the brightness of the four diagonal
    /// neighbours shows an edge, the pixel is blended with samples taken along the edge's
    /// direction; flat areas are copied as they are.
    /// </summary>
    public const string EdgeSmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 u_texel;
        out vec4 finalColor;

        const float SpanMax = 8.0;
        const float ReduceShare = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel and its four corners fall on whole texels: read them as they are, unfiltered
            // (the software rasteriser filters each read at a cost), clamped at the picture's edge.
            ivec2 size = textureSize(texture0, 0);
            ivec2 top = size - 1;
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), top);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lumaNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), top), 0).rgb);
            float lumaNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), top), 0).rgb);
            float lumaSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), top), 0).rgb);
            float lumaSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), top), 0).rgb);
            float lumaM = luma(m);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Little contrast: no edge worth smoothing here.
            if (lumaMax - lumaMin < max(0.04, lumaMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * ReduceShare, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * u_texel;

            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaWide = luma(wide);
            // The wide blend reached past the edge into something else: keep the near one.
            finalColor = vec4(lumaWide < lumaMin || lumaWide > lumaMax ? near : wide, 1.0);
        }
        """;
}
