#version 330

in vec3 fragWorld;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emission;
uniform vec3 viewPosition;
uniform vec4 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

// Rolls bright values off towards white instead of clipping, so sunlit snow keeps its shading.
vec3 shoulder(vec3 x)
{
    vec3 over = max(x - 0.8, 0.0);
    return min(x, 0.8) + over / (1.0 + over / 0.2);
}

void main()
{
    vec3 n = normalize(fragNormal);
    // Wrapped diffuse: the shadow side still shows its shape, which keeps the look soft.
    float wrap = clamp(dot(n, -lightDirection) * 0.6 + 0.4, 0.0, 1.0);
    float diffuse = wrap * wrap;
    // Sky light from above, a little less bounced up from the snow.
    float sky = mix(0.8, 1.08, n.y * 0.5 + 0.5);
    vec3 lit = shoulder(fragColor.rgb * (ambientColor * sky + lightColor * diffuse) + emission);

    float distance = length(fragWorld - viewPosition);
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    finalColor = vec4(mix(lit, fogColor.rgb, fog), fragColor.a);
}
