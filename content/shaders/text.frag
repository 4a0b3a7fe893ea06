#version 330
// Glyphs from the atlas: alpha is coverage, rebuilt into a sharp edge so big numbers stay crisp when magnified while
// small, mipmapped text keeps its soft coverage; red is the outline field (1 on the glyph, 0 at OUTLINE_RANGE texels
// out), so the outline is drawn in the glyph's own quad, under the fill.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec4 fragOutlineColor;
flat in vec2 fragStyle;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    float coverage = texel.a;
    float field = texel.r;
    if (fragStyle.y > 0.0)
    {
        // Faux bold: the glyph smeared to the right.
        vec4 mid = texture(texture0, fragTexCoord - vec2(fragStyle.y * 0.5, 0.0));
        vec4 end = texture(texture0, fragTexCoord - vec2(fragStyle.y, 0.0));
        coverage = max(coverage, max(mid.a, end.a));
        field = max(field, max(mid.r, end.r));
    }

    float w = clamp(fwidth(coverage) * 0.75, 0.03, 0.5);
    float fill = smoothstep(0.5 - w, 0.5 + w, coverage) * fragColor.a;
    float outline = 0.0;
    if (fragStyle.x > 0.0)
    {
        float d = (1.0 - field) * OUTLINE_RANGE;
        // The soft edge lies outside the radius, as a ring of layered glyph edges would.
        float soft = max(fwidth(d), 0.5);
        outline = (1.0 - smoothstep(fragStyle.x, fragStyle.x + 1.5 * soft, d)) * fragOutlineColor.a;
    }

    float under = outline * (1.0 - fill);
    float alpha = fill + under;
    vec3 rgb = alpha > 0.0 ? (fragColor.rgb * fill + fragOutlineColor.rgb * under) / alpha : fragColor.rgb;
    finalColor = vec4(rgb, alpha);
}
