#version 330

// The interface's flat shapes, which read no texture: the software rasteriser spends most of a panel's pixel on the
// texture read raylib's own shader makes of its one white texel. Text stays with raylib's shader.
//
// A rounded panel comes as quarters. A quarter's texture coordinate is the place from the centre of its corner's
// circle, outward positive, in units of the shape's outer radius; its depth, which a flat screen has no use for, is
// PANEL_DEPTH plus where an outline's band begins inside that radius (below 0 for a fill). The other shapes raylib
// draws (stars, lines, rectangles) come at a depth below 0 and are filled as they are.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragPlace;
flat out float fragInner;
out vec4 fragColor;

const float PANEL_DEPTH = 10.0;

void main()
{
    bool panel = vertexPosition.z > PANEL_DEPTH * 0.5;
    fragPlace = panel ? vertexTexCoord : vec2(-1.0);
    fragInner = panel ? vertexPosition.z - PANEL_DEPTH : -1.0;
    fragColor = vertexColor;
    vec4 position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
    gl_Position = vec4(position.xy, 0.0, position.w);
}
