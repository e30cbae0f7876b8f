/*
 * Holds the GLSL text for the lit surfaces, the depth-only draw and the sky, and translates it for
 * older drivers. The lit fragment shader is joined from a head, one of two sunLight forms and a
 * body, in that order, because GLSL wants a function declared before it is called. The two sky
 * variants come from one template whose STARS marker is either removed or filled in. LitShader
 * looks uniforms up by the names written here, so a rename has to be made on both sides. ToGles100
 * works by plain text replacement, so the layout of the declarations matters too.
 */
namespace Jomu.Desktop.Render;

/// <summary>
/// The renderer's shaders, written once in GLSL 330; <see cref="ToGles100"/> rewrites them for drivers that
/// only take GLSL 100. Lighting is in world space (our left-handed frame).
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The GLSL cannot see this constant: the three light arrays and the loop in the lit fragment
    /// shader spell out 8 themselves, so all of them must change together. LightChoice and
    /// LitShader size their arrays from it, and each chosen light also takes one bit of an int
    /// mask. ShadeList.PerDraw is tied in the same way to shadeParams[4], shadeRows[12] (three rows
    /// per place) and the loop in covered.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// raylib finds the attributes and matrices by these names (vertexPosition, mvp, matModel,
    /// matNormal), so renaming one leaves it unset. Position and normal go out in world space,
    /// where the lights, the fog and the covered places are also given. The normal is multiplied
    /// with w = 0 so that translation cannot move it, and normalised because the matrix may scale
    /// it. The fragment shader normalises again, since interpolating between vertices shortens it.
    /// </summary>
    public const string LitVertex = """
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
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lit fragment shader in three parts: its inputs, the sun's shadow test, the shading. The shadow test
    // comes in two forms: one hardware-compared tap where the driver compares depth in the sampler, and four
    // manual taps elsewhere (GLSL 100 has no shadow sampler).
    private const string LitFragmentHead = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosType[8];
        uniform vec4 lightDirCos[8];
        uniform vec4 lightColRange[8];
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform mat4 lightVP;
        uniform float shadowOn;
        uniform float shadowTexel;
        uniform int sunIndex;
        uniform int shadeCount;
        uniform vec4 shadeRows[12];
        uniform vec4 shadeParams[4];
        out vec4 finalColor;
        // Where this fragment falls in the sun's depth map (offset along the normal against acne) and the depth
        // bias for its slope; false outside the map (lit).
        bool sunCoord(vec3 n, vec3 l, out vec3 p, out float bias)
        {
            float ndl = max(dot(n, l), 0.0);
            vec4 lp = lightVP * vec4(fragPos + n * (0.04 + 0.08 * (1.0 - ndl)), 1.0);
            p = lp.xyz / lp.w * 0.5 + 0.5;
            bias = 0.00012 + 0.0004 * (1.0 - ndl);
            return !(p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0);
        }
        // 0 in the open, 1 deep inside a covered place (a tunnel); amb: the share of ambient light left there.
        float covered(out float amb)
        {
            float cover = 0.0;
            amb = 1.0;
            for (int i = 0; i < 4; i++)
            {
                if (i >= shadeCount) break;
                vec4 p = vec4(fragPos, 1.0);
                vec3 q = vec3(dot(shadeRows[i * 3], p), dot(shadeRows[i * 3 + 1], p), dot(shadeRows[i * 3 + 2], p));
                if (abs(q.x) > 0.5 || abs(q.y) > 0.5 || abs(q.z) > 0.5) continue;
                float w = clamp((0.5 - abs(q.z)) / shadeParams[i].y, 0.0, 1.0);
                if (w > cover)
                {
                    cover = w;
                    amb = mix(1.0, shadeParams[i].x, w);
                }
            }
            return cover;
        }
        """;

    /// <summary>
    /// Works only on a texture whose compare mode is on, which GlExtras.CompareDepth sets before
    /// LitShader picks this form; GL leaves the result undefined otherwise. The sampler tests p.z -
    /// bias &lt;= stored depth, and linear filtering blends the four answers into a fraction. A
    /// fragment outside the map counts as lit, so surfaces beyond its edge do not go dark.
    /// </summary>
    private const string ShadowCompare = """
        uniform sampler2DShadow texture1;
        // 1 lit, 0 in shadow: one tap that the sampler compares and filters over the four nearest texels.
        float sunLight(vec3 n, vec3 l)
        {
            vec3 p;
            float bias;
            if (!sunCoord(n, l, p, bias)) return 1.0;
            return texture(texture1, vec3(p.xy, p.z - bias));
        }
        """;

    /// <summary>
    /// Does by hand what the compare sampler does. shadowTexel is 1 / map side, so offsets of half
    /// a texel put the four taps in a 2 × 2 block of neighbouring texels. Each step gives 1 when
    /// the stored depth is at least p.z - bias, meaning nothing nearer the sun covers the point.
    /// Three lit taps out of four return 0.75, so edges soften in quarter steps rather than
    /// smoothly.
    /// </summary>
    private const string ShadowTaps = """
        uniform highp sampler2D texture1; // highp: GLSL 100 would read depth at low precision
        // 1 lit, 0 in shadow: four taps of the sun's depth map.
        float sunLight(vec3 n, vec3 l)
        {
            vec3 p;
            float bias;
            if (!sunCoord(n, l, p, bias)) return 1.0;
            float h = shadowTexel * 0.5;
            float s = step(p.z - bias, texture(texture1, p.xy + vec2(-h, -h)).r);
            s += step(p.z - bias, texture(texture1, p.xy + vec2(h, -h)).r);
            s += step(p.z - bias, texture(texture1, p.xy + vec2(-h, h)).r);
            s += step(p.z - bias, texture(texture1, p.xy + vec2(h, h)).r);
            return s * 0.25;
        }
        """;

    /// <summary>
    /// Lamp falloff is squared and reaches exactly 0 at the range: with range 10, a fragment 5 away
    /// gets 0.5 × 0.5 = 0.25. LightChoice.MaskFor relies on that zero to drop lights that cannot
    /// reach a draw. A spot is dark at its outer cosine and full a quarter of the way from there to
    /// 1: a 90° cone has outer 0.707 and is full from about 0.780. The loop has a constant bound
    /// and a break because GLSL 100 may refuse a uniform as the limit. A sunIndex of -1 matches no
    /// light, so no shadow is tested. Emission and fog also apply to unlit surfaces.
    /// </summary>
    private const string LitFragmentBody = """
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                // Hemisphere ambient: a little sky from above, a little ground bounce from below.
                vec3 lit = ambient * (0.75 + 0.25 * n.y) + skyTint * 0.08 * max(n.y, 0.0);
                // Under cover the sun does not reach and the ambient dims; lamps light as anywhere.
                float open = 1.0;
                if (shadeCount > 0)
                {
                    float amb;
                    open = 1.0 - covered(amb);
                    lit *= amb;
                }
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 l;
                    float att = 1.0;
                    if (lightPosType[i].w < 0.5)
                    {
                        l = -lightDirCos[i].xyz;
                        att = open;
                        // Daylight the ground throws back onto faces turned from the sky: a wall in the shade
                        // is grey, not black.
                        lit += lightColRange[i].rgb * (0.14 * (1.0 - n.y) * clamp(l.y * 3.0, 0.0, 1.0) * open);
                    }
                    else
                    {
                        vec3 d = lightPosType[i].xyz - fragPos;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        float k = clamp(1.0 - dist / lightColRange[i].w, 0.0, 1.0);
                        att = k * k;
                        if (lightPosType[i].w > 1.5)
                        {
                            float cd = dot(-l, lightDirCos[i].xyz);
                            float outer = lightDirCos[i].w;
                            att *= clamp((cd - outer) / max(1.0 - outer, 0.001) * 4.0, 0.0, 1.0);
                        }
                    }
                    float diff = max(dot(n, l), 0.0);
                    if (i == sunIndex && shadowOn > 0.5 && diff > 0.0) att *= sunLight(n, l);
                    lit += lightColRange[i].rgb * diff * att;
                }
                c = base.rgb * lit;
            }
            c += emission;
            if (fogOn > 0.5)
            {
                float dist = length(viewPos - fragPos);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>The lit fragment shader with the hardware-compared shadow tap (GLSL 330 only).</summary>
    public const string LitFragment = LitFragmentHead + "\n" + ShadowCompare + "\n" + LitFragmentBody;

    /// <summary>The lit fragment shader with four manual shadow taps, for drivers without depth compares.</summary>
    public const string LitFragmentTaps = LitFragmentHead + "\n" + ShadowTaps + "\n" + LitFragmentBody;

    /// <summary>
    /// Only the position is read, since the depth comes from gl_Position alone; mvp must therefore
    /// hold the full transform of the view being drawn.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a constant filler, and depth is written by the rasteriser because gl_FragDepth
    /// is not set. The output keeps the name finalColor so that ToGles100 can turn it into
    /// gl_FragColor.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Takes vertexPosition.xy directly as clip coordinates, so the mesh must span -1 to 1 to fill
    /// the view. With z = w = 1 the sky sits at the far plane. The ray runs from the eye to the
    /// unprojected far point; it is left unnormalised so that it interpolates correctly across the
    /// screen, and the fragment shader normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        out vec3 ray;
        void main()
        {
            vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = p.xyz / p.w - viewPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // The sky in two forms: by day without the stars' code, which a software driver would run for every
    // pixel even where it adds nothing (it runs both ways of a branch), and at night with it.
    private const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float clouds;
        uniform float stars;
        uniform float time;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float a = 0.5;
            float s = 0.0;
            for (int i = 0; i < 4; i++) { s += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            return s;
        }
        void main()
        {
            vec3 d = normalize(ray);
            float h = d.y;
            vec3 c = mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.55));
            if (h < 0.0) c = mix(horizon, horizon * 0.72, clamp(-h * 4.0, 0.0, 1.0));
            float sd = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(sd, 600.0) * 2.0 + pow(sd, 12.0) * 0.18) * (1.0 - clouds * 0.8) * (1.0 - stars);
            STARS
            if (h > 0.0)
            {
                vec2 uv = d.xz / (h + 0.12) * 0.7 + vec2(time * 0.004, time * 0.002);
                float n = fbm(uv);
                float amount = max(clouds, 0.25);
                float cover = smoothstep(0.62 - amount * 0.35, 0.9 - amount * 0.3, n) * smoothstep(0.0, 0.12, h);
                vec3 cloudLit = mix(vec3(1.0), horizon, 0.25);
                vec3 cloudDark = mix(zenith, horizon, 0.5) * 0.8;
                vec3 cloudCol = mix(cloudLit, cloudDark, clamp((n - 0.5) * 1.5, 0.0, 1.0) * 0.6 + clouds * 0.25);
                cloudCol *= 1.0 - 0.8 * stars;
                c = mix(c, cloudCol, cover);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Pasted into main of SkyFragment, so it uses that function's d, h and c and the shared hash.
    /// It stands before the clouds, which are mixed over the stars. The sky is cut into cells of
    /// 1/220 radian, and step(0.9965, s) lights those with a hash of 0.9965 or more: about 1 in 286
    /// if the hash spreads evenly. Brightness swings between 0.2 and 1.0, with the cell's hash
    /// shifting the phase so that stars do not twinkle together.
    /// </summary>
    private const string Stars = """
        if (stars > 0.0 && h > 0.0)
        {
            vec2 cell = floor(vec2(atan(d.x, d.z) * 220.0, asin(clamp(h, -1.0, 1.0)) * 220.0));
            float s = hash(cell);
            float tw = 0.6 + 0.4 * sin(time * 2.0 + s * 40.0);
            c += vec3(step(0.9965, s) * tw * stars * smoothstep(0.02, 0.25, h) * (1.0 - clouds));
        }
        """;

    /// <summary>The sky without stars (their share is 0 whenever the stars uniform is).</summary>
    public static readonly string SkyDayFragment = SkyFragment.Replace("STARS\n", "");

    /// <summary>The sky with stars, for the night.</summary>
    public static readonly string SkyNightFragment = SkyFragment.Replace("STARS\n", Stars + "\n");

    /// <summary>GLSL 330 to GLSL 100 (attributes, varyings, gl_FragColor), for old or embedded drivers.</summary>
    public static string ToGles100(string source, bool fragment)
    {
        // Depth compares and the sky's hash need full precision where the driver has it.
        var s = source.Replace("#version 330", fragment
            ? "#version 100\n#ifdef GL_FRAGMENT_PRECISION_HIGH\nprecision highp float;\n#else\nprecision mediump float;\n#endif"
            : "#version 100");
        // The stage decides what "in" becomes: a varying in a fragment shader, an attribute in a
        // vertex shader.
        if (fragment)
        {
            // The finalColor declaration has to go before the name is replaced, or a declaration
            // of the built-in gl_FragColor would be left behind. The pattern for "in" starts with
            // a newline, so inputs must begin their line, and words inside code or comments stay
            // untouched. "texture(" includes the bracket so that the sampler name texture1
            // survives.
            s = s.Replace("\nin ", "\nvarying ").Replace("out vec4 finalColor;", "").Replace("finalColor", "gl_FragColor").Replace("texture(", "texture2D(");
        }
        else
        {
            // Matching "out" only at the start of a line leaves out parameters of functions alone.
            // Varying names stay the same in both stages, which the linker needs to pair them.
            s = s.Replace("\nin ", "\nattribute ").Replace("\nout ", "\nvarying ");
        }
        return s;
    }
}
