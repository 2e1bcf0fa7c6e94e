#version 330

// The world shader. Colours come from the material (or, instanced, from the unused fourth row of each
// instance matrix); the world bend lowers y by curvature x (z - pivot z)^2 after the model transform.
// FOG_PER_VERTEX fogs each corner here and leaves the pixels nothing to do but take the colour; the long ground
// keeps its fog per pixel, since its triangles span far more than the fog's depth changes over.

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

#ifdef INSTANCED
in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform vec4 colDiffuse;
#endif

uniform mat4 matView;
// The perspective's only terms that are not 0 or -1: x and y scales, depth scale and depth offset.
uniform vec4 perspective;
uniform vec2 bend;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emission;

#ifdef FOG_PER_VERTEX
uniform vec3 viewPosition;
uniform vec4 fogColor;
uniform vec2 fogRange;
#else
out vec3 fragWorld;
#endif
out vec4 fragColor;

// Rolls bright values off towards white instead of clipping, so sunlit snow keeps its shading.
vec3 shoulder(vec3 x)
{
    vec3 over = max(x - 0.8, 0.0);
    return min(x, 0.8) + over / (1.0 + over / 0.2);
}

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
#else
    mat4 model = matModel;
    vec4 tint = colDiffuse;
#endif
    // A placement's last row is (0, 0, 0, 1) (instanced, it carries the tint), so only its first three are worked out.
    vec3 world = mat3(model) * vertexPosition + model[3].xyz;
    float dz = world.z - bend.x;
    world.y -= bend.y * dz * dz;

    // The cofactor matrix is the inverse transpose times the determinant; the normalising removes its size and
    // the sign keeps normals outward on mirrored objects.
    mat3 m = mat3(model);
    mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vec3 n = normalize(cofactor * vertexNormal * sign(dot(m[0], cofactor[0])));
    // Lit per vertex: the models are low-poly with a normal per corner, and the light is one far sun, so shading
    // each pixel looks the same and cost 15-23 % more of a frame on the software rasteriser.
    // Wrapped diffuse: the shadow side still shows its shape, which keeps the look soft.
    float wrap = clamp(dot(n, -lightDirection) * 0.6 + 0.4, 0.0, 1.0);
    float diffuse = wrap * wrap;
    // Sky light from above, a little less bounced up from the snow.
    float sky = mix(0.8, 1.08, n.y * 0.5 + 0.5);
    vec4 base = tint * vertexColor;
    vec3 lit = shoulder(base.rgb * (ambientColor * sky + lightColor * diffuse) + emission);
#ifdef FOG_PER_VERTEX
    float distance = length(world - viewPosition);
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    fragColor = vec4(mix(lit, fogColor.rgb, fog), base.a);
#else
    fragColor = vec4(lit, base.a);
    fragWorld = world;
#endif
    // The view, then the projection, as the compiler ordered the product of both matrices and the point (joined on
    // the CPU they would round differently and move edge pixels), but only the terms that are not 0: the view's last
    // row is (0, 0, 0, 1) and the perspective has four others. The sums the zeros added gave the same values.
    vec3 eye = mat3(matView) * world + matView[3].xyz;
    gl_Position = vec4(perspective.x * eye.x, perspective.y * eye.y, perspective.z * eye.z + perspective.w, -eye.z);
}
