#version 330

// A panel's pixel belongs to it when its centre does, as it would to a rounded box's triangles, with no blended
// edge, so the panels keep the crisp look they always had. Any other shape's place is inside, so it fills.

in vec2 fragPlace;
flat in float fragInner;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    float outward = length(max(fragPlace, 0.0));
    if (outward >= 1.0 || outward < fragInner)
    {
        discard;
    }
    finalColor = fragColor;
}
