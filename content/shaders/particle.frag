#version 330
// Billboard particles: a round, soft-edged dot with a brighter core, from the quad's texture coordinates.
in vec2 fragUv;
in vec4 fragColor;
out vec4 finalColor;

void main()
{
    float r = length(fragUv);
    float w = max(fwidth(r), 0.02);
    float alpha = 1.0 - smoothstep(0.82 - w, 0.82 + w, r);
    float core = 1.0 - smoothstep(0.0, 0.5, r);
    if (alpha <= 0.003)
    {
        discard;
    }
    finalColor = vec4(mix(fragColor.rgb, vec3(1.0), core * 0.35), fragColor.a * alpha);
}
