#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragLocal;

void main()
{
    fragLocal = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
