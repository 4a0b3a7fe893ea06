#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    float coverage = texture(texture0, fragTexCoord).a;
    float w = clamp(fwidth(coverage) * 0.75, 0.03, 0.5);
    float edge = smoothstep(0.5 - w, 0.5 + w, coverage);
    finalColor = vec4(fragColor.rgb, fragColor.a * edge);
}
