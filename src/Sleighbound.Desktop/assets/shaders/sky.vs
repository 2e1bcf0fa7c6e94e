#version 330

// The sky: corners given straight in clip space, pinned to the far plane, so under the depth test it only fills the
// pixels the world left empty.

in vec3 vertexPosition;
in vec4 vertexColor;

out vec4 fragColor;

void main()
{
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
