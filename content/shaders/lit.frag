#version 330
// The one lit shader every mesh draws with. Patterns: 0 none, 1 road stripes, 2 double colour, 3 checker,
// 4 chevrons (see SurfacePattern). It is built once per set of features a surface uses: PATTERN (0-4), LIGHTING
// and FOG (0 or 1) are defined by the build, and a CPU rasteriser, which runs every branch of an if on every pixel,
// then shades only the work the surface needs. DISSOLVE, defined for the variant that dissolves, decides those
// features from uniforms instead and is the only path that discards: a shader without discard lets the rasteriser
// reject hidden fragments before shading them.
#ifdef DISSOLVE
#define PATTERN u_pattern
#define LIGHTING (u_unlit == 0)
#define FOG (u_fog.z > 0.5)
#endif
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;

uniform vec4 u_color;
uniform vec4 u_secondary;
uniform vec3 u_emission;
uniform int u_unlit;
uniform int u_pattern;
uniform vec4 u_patternST;

uniform vec3 u_lightDir;
uniform vec3 u_lightColor;
uniform vec3 u_ambient;
uniform vec3 u_cameraPos;
uniform vec3 u_fogColor;
uniform vec3 u_fog;
uniform float u_desaturation;
uniform float u_dissolve;

out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

// Smooth value noise: the hashed lattice blended with an eased curve, so blotches have soft outlines.
float vnoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash(i);
    float b = hash(i + vec2(1.0, 0.0));
    float c = hash(i + vec2(0.0, 1.0));
    float d = hash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}

// 1 inside [a, b] with edges smoothed over one screen pixel.
float band(float x, float a, float b)
{
    float w = max(fwidth(x), 1e-5);
    return smoothstep(a - w, a + w, x) * (1.0 - smoothstep(b - w, b + w, x));
}

// One stripe of each repeat of x, [0, duty) of it, smoothed over one pixel. The pixel width comes from the
// unwrapped coordinate: fract's jump at every repeat would otherwise smear a seam across the surface.
float stripes(float x, float duty)
{
    float w = max(fwidth(x), 1e-5);
    float f = fract(x);
    float g = f > 0.5 * (1.0 + duty) ? f - 1.0 : f;
    return clamp(min(g, duty - g) / w + 0.5, 0.0, 1.0);
}

vec4 surface(vec4 baseColor)
{
    vec2 st = fragUv * u_patternST.xy + u_patternST.zw;
    if (PATTERN == 1)
    {
        float u = fragUv.x;
        float edges = band(u, 0.035, 0.07) + band(u, 0.93, 0.965);
        float dash = band(fract(st.y), 0.0, 0.55);
        float lanes = (band(u, 0.325, 0.342) + band(u, 0.658, 0.675)) * dash;
        float paint = clamp(edges + lanes, 0.0, 1.0);
        return mix(baseColor, vec4(u_secondary.rgb, baseColor.a), paint * u_secondary.a);
    }
    if (PATTERN == 2)
    {
        float t = stripes(st.y, 0.5);
        return mix(baseColor, vec4(u_secondary.rgb * fragColor.rgb, baseColor.a * u_secondary.a), t);
    }
    if (PATTERN == 3)
    {
        vec2 cell = floor(st * 2.0);
        float odd = mod(cell.x + cell.y, 2.0);
        return mix(baseColor, vec4(u_secondary.rgb * fragColor.rgb, baseColor.a), odd);
    }
    if (PATTERN == 4)
    {
        // The sides trail the centre, so each chevron points along +v, the way the stripes scroll.
        float t = stripes(st.y + abs(fragUv.x - 0.5), 0.45);
        return mix(baseColor, vec4(u_secondary.rgb * fragColor.rgb, baseColor.a * u_secondary.a), t);
    }
    return baseColor;
}

void main()
{
    // Dissolving covers (hidden gate cells) burn away in soft blotches as "_DissolveValue" goes from 1 to 0,
    // with a glowing rim along the edge that is eating in.
    float rim = 0.0;
#ifdef DISSOLVE
    if (u_dissolve < 0.999)
    {
        float n = 0.65 * vnoise(fragUv * 4.0) + 0.35 * vnoise(fragUv * 9.0 + vec2(7.3, 2.1));
        float cut = u_dissolve * 1.1 - 0.05;
        if (n > cut) { discard; }
        rim = 1.0 - smoothstep(0.0, 0.09, cut - n);
    }
#endif

    vec4 baseColor = surface(u_color * fragColor);
    vec3 color = baseColor.rgb;
    if (LIGHTING)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) { n = -n; }
        // Wrapped diffuse keeps the shadow side soft, and a little sky light from above lifts it.
        float wrap = 0.35;
        float diffuse = clamp((dot(n, -u_lightDir) + wrap) / (1.0 + wrap), 0.0, 1.0);
        float sky = 0.85 + 0.15 * n.y;
        color = color * (u_ambient * sky + u_lightColor * diffuse);
    }
    color += u_emission;
    color = mix(color, vec3(1.0, 0.92, 0.6), rim);
    float grey = dot(color, vec3(0.299, 0.587, 0.114));
    color = mix(color, vec3(grey), clamp(u_desaturation, 0.0, 1.0));
    if (FOG)
    {
        float dist = length(fragWorldPos - u_cameraPos);
        float f = clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 1e-4), 0.0, 1.0);
        color = mix(color, u_fogColor, f);
    }
    finalColor = vec4(color, baseColor.a);
}
