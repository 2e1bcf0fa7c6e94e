#version 330

in vec4 fragColor;
#ifndef FOG_PER_VERTEX
in vec3 fragWorld;

uniform vec3 viewPosition;
uniform vec4 fogColor;
uniform vec2 fogRange;
// One over the fog's depth, so a pixel multiplies where it divided.
uniform float fogScale;
#endif

out vec4 finalColor;

void main()
{
#ifdef FOG_PER_VERTEX
    finalColor = fragColor;
#else
    // Fog per pixel: the ground's long triangles would show its steps. The distance through the reciprocal square
    // root, which the rasteriser does in far fewer steps than a square root, and the fog's depth as a scale.
    vec3 toPixel = fragWorld - viewPosition;
    float squared = dot(toPixel, toPixel);
    float distance = squared * inversesqrt(max(squared, 1e-12));
    float fog = clamp((distance - fogRange.x) * fogScale, 0.0, 1.0) * fogColor.a;
    finalColor = vec4(mix(fragColor.rgb, fogColor.rgb, fog), fragColor.a);
#endif
}
