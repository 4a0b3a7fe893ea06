#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
layout(location = 8) in vec4 vertexOutlineColor;
// x: outline radius in atlas texels (0 for none); y: faux-bold smear in texture u.
layout(location = 9) in vec2 vertexStyle;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec4 fragOutlineColor;
flat out vec2 fragStyle;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragOutlineColor = vertexOutlineColor;
    fragStyle = vertexStyle;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
