#version 330

in vec4 fragColor;
#ifndef FOG_PER_VERTEX
in vec3 fragWorld;

uniform vec3 viewPosition;
uniform vec4 fogColor;
uniform vec2 fogRange;
#endif

out vec4 finalColor;

void main()
{
#ifdef FOG_PER_VERTEX
    finalColor = fragColor;
#else
    // Fog per pixel: the ground's long triangles would show its steps.
    float distance = length(fragWorld - viewPosition);
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    finalColor = vec4(mix(fragColor.rgb, fogColor.rgb, fog), fragColor.a);
#endif
}
