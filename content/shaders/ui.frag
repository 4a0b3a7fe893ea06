#version 330
// Every image is one quad whose texture coordinates are its local position (centre origin, y up, in the batch's
// units), and the shape is a signed distance evaluated per pixel: rounded corners, outlines, fills and every
// procedural sprite with smooth edges at any size, rotation or distance.
// SHAPE picks the build: 0 for rectangles, else the one sprite id it draws. A CPU rasteriser runs every branch of
// an if for every pixel, so one build holding all sprites paid for all of them on each pixel of the UI.
in vec2 fragLocal;

uniform vec4 u_rect;          // half width, half height, corner radius, outline width
uniform vec4 u_color;         // bottom colour
uniform vec4 u_color2;        // top colour
uniform vec4 u_outlineColor;
uniform vec4 u_fill;          // amount, method (0 horizontal, 1 vertical, 2 radial), origin, clockwise
uniform vec4 u_shape;         // id, native aspect, variant, light sweep location + 1 (0: none)

out vec4 finalColor;

const float PI = 3.14159265;

float dot2(vec2 v) { return dot(v, v); }

float sdCircle(vec2 p, float r) { return length(p) - r; }

float sdBox(vec2 p, vec2 b, float r)
{
    vec2 q = abs(p) - b + r;
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}

float sdSegment(vec2 p, vec2 a, vec2 b)
{
    vec2 pa = p - a;
    vec2 ba = b - a;
    float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
    return length(pa - ba * h);
}

float sdStar5(vec2 p, float r, float rf)
{
    const vec2 k1 = vec2(0.809016994375, -0.587785252292);
    const vec2 k2 = vec2(-k1.x, k1.y);
    p.x = abs(p.x);
    p -= 2.0 * max(dot(k1, p), 0.0) * k1;
    p -= 2.0 * max(dot(k2, p), 0.0) * k2;
    p.x = abs(p.x);
    p.y -= r;
    vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
    float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
    return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
}

float sdHeart(vec2 p)
{
    p.x = abs(p.x);
    if (p.y + p.x > 1.0)
    {
        return sqrt(dot2(p - vec2(0.25, 0.75))) - sqrt(2.0) / 4.0;
    }
    return sqrt(min(dot2(p - vec2(0.0, 1.0)), dot2(p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
}

float sdPolygon(vec2 v[8], int n, vec2 p)
{
    float d = dot(p - v[0], p - v[0]);
    float s = 1.0;
    int j = n - 1;
    for (int i = 0; i < n; i++)
    {
        vec2 e = v[j] - v[i];
        vec2 w = p - v[i];
        vec2 b = w - e * clamp(dot(w, e) / dot(e, e), 0.0, 1.0);
        d = min(d, dot(b, b));
        bvec3 c = bvec3(p.y >= v[i].y, p.y < v[j].y, e.x * w.y > e.y * w.x);
        if (all(c) || all(not(c)))
        {
            s = -s;
        }
        j = i;
    }
    return s * sqrt(d);
}

float sdBolt(vec2 p)
{
    vec2 v[8];
    v[0] = vec2(0.30, 0.96);
    v[1] = vec2(-0.52, -0.06);
    v[2] = vec2(-0.04, -0.06);
    v[3] = vec2(-0.30, -0.96);
    v[4] = vec2(0.52, 0.10);
    v[5] = vec2(0.04, 0.10);
    v[6] = v[5];
    v[7] = v[5];
    return sdPolygon(v, 6, p);
}

float sdArrow(vec2 p)
{
    vec2 v[8];
    v[0] = vec2(-0.22, -0.80);
    v[1] = vec2(0.22, -0.80);
    v[2] = vec2(0.22, 0.05);
    v[3] = vec2(0.62, 0.05);
    v[4] = vec2(0.0, 0.84);
    v[5] = vec2(-0.62, 0.05);
    v[6] = vec2(-0.22, 0.05);
    v[7] = v[6];
    return sdPolygon(v, 7, p) - 0.04;
}

float sdGear(vec2 p)
{
    float body = sdCircle(p, 0.66);
    float sector = 2.0 * PI / 8.0;
    float a = atan(p.y, p.x);
    float k = floor(a / sector + 0.5) * sector;
    vec2 q = mat2(cos(k), -sin(k), sin(k), cos(k)) * p;
    float tooth = sdBox(q - vec2(0.76, 0.0), vec2(0.2, 0.15), 0.05);
    float gear = min(body, tooth);
    return max(gear, -sdCircle(p, 0.26));
}

float sdHand(vec2 p)
{
    float finger = sdSegment(p, vec2(-0.24, -0.1), vec2(-0.24, 0.72)) - 0.2;
    float palm = sdBox(p - vec2(0.1, -0.46), vec2(0.5, 0.4), 0.24);
    float knuckles = min(sdCircle(p - vec2(0.05, -0.08), 0.19),
        min(sdCircle(p - vec2(0.32, -0.12), 0.18), sdCircle(p - vec2(0.55, -0.24), 0.15)));
    float thumb = sdSegment(p, vec2(-0.3, -0.52), vec2(-0.64, -0.22)) - 0.15;
    return min(min(finger, palm), min(knuckles, thumb));
}

float sdGun(vec2 p)
{
    float body = sdBox(p - vec2(0.0, 0.26), vec2(1.02, 0.30), 0.14);
    float barrel = sdBox(p - vec2(1.22, 0.34), vec2(0.38, 0.14), 0.06);
    float muzzle = sdBox(p - vec2(1.56, 0.34), vec2(0.08, 0.2), 0.04);
    vec2 g = p - vec2(-0.48, -0.42);
    float ca = cos(0.26);
    float sa = sin(0.26);
    g = mat2(ca, -sa, sa, ca) * g;
    float grip = sdBox(g, vec2(0.24, 0.5), 0.1);
    float sight = sdBox(p - vec2(-0.62, 0.64), vec2(0.14, 0.1), 0.04);
    float guard = abs(sdCircle(p - vec2(0.08, -0.16), 0.24)) - 0.06;
    guard = max(guard, p.y - (-0.04));
    return min(min(min(body, barrel), min(muzzle, grip)), min(sight, guard));
}

// A gun model drawn from its parts (variant bits: barrels 1-5, 8 a scope, 16 fins), so each model's icon differs.
float sdGunParts(vec2 p, int v)
{
    int barrels = clamp(v & 7, 1, 5);
    float n = float(barrels);
    float d = sdBox(p - vec2(0.0, 0.26), vec2(1.02, 0.30), 0.14);
    float h = min(0.14, 0.3 / n);
    float step = 2.0 * h + 0.05;
    for (int i = 0; i < 5; i++)
    {
        if (i >= barrels) { break; }
        float y = 0.3 + (float(i) - (n - 1.0) * 0.5) * step;
        d = min(d, sdBox(p - vec2(1.22, y), vec2(0.38, h), min(0.06, h * 0.5)));
        d = min(d, sdBox(p - vec2(1.56, y), vec2(0.08, h + 0.04), 0.03));
    }
    vec2 g = p - vec2(-0.48, -0.42);
    float ca = cos(0.26);
    float sa = sin(0.26);
    g = mat2(ca, -sa, sa, ca) * g;
    d = min(d, sdBox(g, vec2(0.24, 0.5), 0.1));
    float guard = abs(sdCircle(p - vec2(0.08, -0.16), 0.24)) - 0.06;
    d = min(d, max(guard, p.y - (-0.04)));
    if ((v & 8) != 0)
    {
        d = min(d, sdBox(p - vec2(0.0, 0.8), vec2(0.46, 0.13), 0.1));
        d = min(d, sdBox(p - vec2(0.0, 0.62), vec2(0.1, 0.08), 0.02));
    }
    else
    {
        d = min(d, sdBox(p - vec2(-0.62, 0.64), vec2(0.14, 0.1), 0.04));
    }
    if ((v & 16) != 0)
    {
        vec2 f = p - vec2(-0.9, 0.62);
        float cf = cos(-0.6);
        float sf = sin(-0.6);
        f = mat2(cf, -sf, sf, cf) * f;
        d = min(d, sdBox(f, vec2(0.34, 0.07), 0.05));
        d = min(d, sdBox(p - vec2(0.5, -0.22), vec2(0.22, 0.12), 0.05));
    }
    return d;
}

// Coverage of a distance field over about one pixel.
float cover(float d)
{
    float w = max(fwidth(d), 1e-5) * 0.7;
    return 1.0 - smoothstep(-w, w, d);
}

vec4 layer(vec4 under, vec4 over, float coverage)
{
    return mix(under, over, coverage);
}

// A sprite's own colours at p (sprite space: y in -1..1, x in -aspect..aspect) and its silhouette distance.
vec4 sprite(int id, vec2 p, out float d)
{
    vec4 white = vec4(1.0);
#if SHAPE == 1
    if (id == 1)
    {
        d = sdCircle(p, 1.0);
        return white;
    }
#endif
#if SHAPE == 2
    if (id == 2)
    {
        d = abs(sdCircle(p, 0.82)) - 0.16;
        return white;
    }
#endif
#if SHAPE == 3
    if (id == 3)
    {
        d = sdCircle(p, 0.97);
        vec4 c = vec4(0.72, 0.45, 0.04, 1.0);
        c = layer(c, vec4(0.93, 0.62, 0.09, 1.0), cover(sdCircle(p, 0.9)));
        c = layer(c, vec4(1.0, 0.79, 0.24, 1.0), cover(sdCircle(p, 0.74)));
        float shine = max(sdCircle(p - vec2(-0.18, 0.2), 0.5), -sdCircle(p - vec2(-0.06, 0.08), 0.52));
        c = layer(c, vec4(1.0, 0.9, 0.55, 1.0), cover(max(shine, sdCircle(p, 0.72))) * 0.8);
        c = layer(c, vec4(0.86, 0.55, 0.06, 1.0), cover(sdBolt(p * 1.85)) );
        return c;
    }
#endif
#if SHAPE == 4
    if (id == 4)
    {
        int variant = int(u_shape.z + 0.5);
        d = variant > 0 ? sdGunParts(p, variant) : sdGun(p);
        vec4 c = vec4(0.13, 0.16, 0.24, 1.0);
        c = layer(c, vec4(0.69, 0.75, 0.85, 1.0), cover(d + 0.07));
        float top = max(d + 0.07, -(p.y - 0.3));
        c = layer(c, vec4(0.88, 0.92, 0.97, 1.0), cover(top));
        float grip = max(d + 0.07, p.y + 0.02);
        c = layer(c, vec4(0.36, 0.41, 0.52, 1.0), cover(grip));
        float stripe = max(sdBox(p - vec2(0.1, 0.16), vec2(0.8, 0.06), 0.05), d + 0.07);
        return layer(c, vec4(0.33, 0.9, 1.0, 1.0), cover(stripe));
    }
#endif
#if SHAPE == 5
    if (id == 5)
    {
        d = sdBolt(p);
        vec4 top = vec4(1.0, 0.9, 0.36, 1.0);
        vec4 bottom = vec4(1.0, 0.62, 0.1, 1.0);
        vec4 c = vec4(0.85, 0.45, 0.05, 1.0);
        return layer(c, mix(bottom, top, clamp(p.y * 0.5 + 0.5, 0.0, 1.0)), cover(d + 0.07));
    }
#endif
#if SHAPE == 6
    if (id == 6)
    {
        float body = sdBox(p - vec2(0.0, -0.1), vec2(0.52, 0.84), 0.16);
        float cap = sdBox(p - vec2(0.0, 0.84), vec2(0.22, 0.12), 0.05);
        d = min(body, cap);
        vec4 c = vec4(0.13, 0.16, 0.24, 1.0);
        c = layer(c, vec4(0.93, 0.95, 0.98, 1.0), cover(d + 0.07));
        c = layer(c, vec4(0.13, 0.16, 0.24, 1.0), cover(sdBox(p - vec2(0.0, -0.1), vec2(0.38, 0.7), 0.1)));
        c = layer(c, vec4(1.0, 0.84, 0.25, 1.0), cover(sdBox(p - vec2(0.0, -0.1), vec2(0.3, 0.62), 0.06)));
        c = layer(c, vec4(0.13, 0.16, 0.24, 1.0), cover(sdBolt((p - vec2(0.0, -0.1)) * vec2(2.3, 1.75))));
        return c;
    }
#endif
#if SHAPE == 7
    if (id == 7)
    {
        d = sdArrow(p);
        return white;
    }
#endif
#if SHAPE == 8
    if (id == 8)
    {
        d = sdStar5(p - vec2(0.0, -0.06), 0.98, 0.48);
        vec4 c = vec4(0.95, 0.6, 0.07, 1.0);
        c = layer(c, vec4(1.0, 0.82, 0.24, 1.0), cover(d + 0.08));
        float inner = sdStar5(p - vec2(0.0, 0.0), 0.55, 0.5);
        return layer(c, vec4(1.0, 0.91, 0.5, 1.0), cover(inner) * 0.7);
    }
#endif
#if SHAPE == 9
    if (id == 9)
    {
        d = sdGear(p);
        return white;
    }
#endif
#if SHAPE == 10
    if (id == 10)
    {
        d = min(sdSegment(p, vec2(-0.62, 0.04), vec2(-0.18, -0.44)), sdSegment(p, vec2(-0.18, -0.44), vec2(0.66, 0.5))) - 0.17;
        return white;
    }
#endif
#if SHAPE == 11
    if (id == 11)
    {
        d = min(sdSegment(p, vec2(-0.56, -0.56), vec2(0.56, 0.56)), sdSegment(p, vec2(-0.56, 0.56), vec2(0.56, -0.56))) - 0.17;
        return white;
    }
#endif
#if SHAPE == 12
    if (id == 12)
    {
        float r = length(p);
        d = r - 1.0;
        float a = atan(p.y, p.x) / (2.0 * PI) * 14.0;
        float wedge = abs(fract(a) - 0.5) * 2.0;
        float w = max(fwidth(a) * 2.0, 1e-4);
        float ray = smoothstep(0.5 - w, 0.5 + w, wedge);
        float fade = 1.0 - smoothstep(0.15, 1.0, r);
        float glow = 1.0 - smoothstep(0.0, 0.45, r);
        return vec4(1.0, 1.0, 1.0, clamp(ray * fade * 0.85 + glow * 0.5, 0.0, 1.0));
    }
#endif
#if SHAPE == 13
    if (id == 13)
    {
        vec2 h = p * 0.6 + vec2(0.0, 0.56);
        d = sdHeart(h) / 0.6;
        vec4 c = vec4(0.82, 0.16, 0.28, 1.0);
        c = layer(c, vec4(1.0, 0.3, 0.43, 1.0), cover(d + 0.08));
        float shine = sdCircle((p - vec2(-0.38, 0.38)) * vec2(1.0, 1.5), 0.2);
        return layer(c, vec4(1.0, 0.7, 0.76, 1.0), cover(shine) * 0.85);
    }
#endif
#if SHAPE == 14
    if (id == 14)
    {
        d = sdHand(p);
        vec4 c = vec4(0.11, 0.16, 0.29, 1.0);
        c = layer(c, white, cover(d + 0.06));
        float crease = min(sdSegment(p, vec2(0.19, -0.02), vec2(0.19, -0.24)), sdSegment(p, vec2(0.45, -0.1), vec2(0.45, -0.3))) - 0.02;
        return layer(c, vec4(0.11, 0.16, 0.29, 1.0), cover(crease) * 0.7);
    }
#endif
#if SHAPE == 15
    if (id == 15)
    {
        // A white screen with a rounded frame and a play mark cut in the brand's dark ink.
        d = sdBox(p, vec2(1.25, 0.92), 0.26);
        vec2 tri[8];
        tri[0] = vec2(-0.34, -0.5);
        tri[1] = vec2(-0.34, 0.5);
        tri[2] = vec2(0.5, 0.0);
        float play = sdPolygon(tri, 3, p);
        return layer(white, vec4(0.11, 0.16, 0.29, 1.0), cover(play));
    }
#endif
    d = -1.0;
    return white;
}

float fillMask(vec2 local, vec2 hs)
{
    float amount = u_fill.x;
    if (amount >= 1.0)
    {
        return 1.0;
    }
    if (amount <= 0.0)
    {
        return 0.0;
    }
    int method = int(u_fill.y + 0.5);
    int origin = int(u_fill.z + 0.5);
    float f;
    if (method == 2)
    {
        vec2 dir = origin == 0 ? vec2(0.0, -1.0) : origin == 1 ? vec2(1.0, 0.0) : origin == 2 ? vec2(0.0, 1.0) : vec2(-1.0, 0.0);
        float start = atan(dir.y, dir.x);
        float angle = atan(local.y, local.x);
        float delta = u_fill.w > 0.5 ? start - angle : angle - start;
        f = mod(delta, 2.0 * PI) / (2.0 * PI);
        float w = min(fwidth(f), 0.02);
        return clamp((amount - f) / max(w, 1e-5) + 0.5, 0.0, 1.0);
    }
    f = method == 1 ? local.y / hs.y * 0.5 + 0.5 : local.x / hs.x * 0.5 + 0.5;
    if (origin == 1)
    {
        f = 1.0 - f;
    }
    float w = max(fwidth(f), 1e-5);
    return clamp((amount - f) / w + 0.5, 0.0, 1.0);
}

void main()
{
    vec2 hs = max(u_rect.xy, vec2(1e-4));
    vec2 p = fragLocal;
    int id = int(u_shape.x + (u_shape.x < 0.0 ? -0.5 : 0.5));
    float outline = u_rect.w;
    float d;
    vec4 own;
#if SHAPE == 0
    {
        float r = u_rect.z;
        if (id == 0 && r <= 0.0)
        {
            r = min(hs.x, hs.y) * 0.35;
        }
        d = sdBox(p, hs, min(r, min(hs.x, hs.y)));
        own = vec4(1.0);
    }
#else
    {
        float aspect = u_shape.y;
        vec2 s = vec2(p.x / hs.x * aspect, p.y / hs.y);
        float sd;
        own = sprite(id, s, sd);
        // Back to the batch's units, so an outline width is the same for shapes and rectangles.
        d = sd * hs.y;
    }
#endif

    float t = clamp(p.y / hs.y * 0.5 + 0.5, 0.0, 1.0);
    vec4 tint = mix(u_color, u_color2, t);
    vec4 fill = own * tint;
    if (u_shape.w > 0.0)
    {
        // A slanted band of light, from before the left edge at 0 to past the right edge at 1.
        float u = p.x / hs.x * 0.5 + 0.5 + p.y / hs.y * 0.18;
        float centre = mix(-0.35, 1.35, u_shape.w - 1.0);
        float band = 1.0 - smoothstep(0.0, 0.13, abs(u - centre));
        fill.rgb = mix(fill.rgb, vec3(1.0), band * 0.6);
    }
    float body = cover(d);
    vec4 result = vec4(fill.rgb, fill.a * body);
    if (outline > 0.0)
    {
        float ring = cover(d - outline);
        vec4 o = u_outlineColor;
        float a = result.a + o.a * ring * (1.0 - result.a);
        vec3 rgb = a > 0.0 ? (fill.rgb * result.a + o.rgb * o.a * ring * (1.0 - result.a)) / a : fill.rgb;
        result = vec4(rgb, a);
    }

    result.a *= fillMask(p, hs);
    if (result.a <= 0.002)
    {
        discard;
    }
    finalColor = result;
}
