#version 330

// The world shader. Colours come from the material (or, instanced, from the unused bottom row of each
// instance matrix); the world bend lowers y by curvature x (z - pivot z)^2 after the model transform.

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
uniform mat4 matProjection;
uniform vec2 bend;

out vec3 fragWorld;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
#else
    mat4 model = matModel;
    vec4 tint = colDiffuse;
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    float dz = world.z - bend.x;
    world.y -= bend.y * dz * dz;

    // The cofactor matrix is the inverse transpose times the determinant; the normalising removes its size and
    // the sign keeps normals outward on mirrored objects.
    mat3 m = mat3(model);
    mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
    fragWorld = world.xyz;
    fragColor = tint * vertexColor;
    gl_Position = matProjection * matView * world;
}
