#version 330
// Baked vertex animation: bone matrices live in a float texture, three texels (the rows of a 3x4 matrix) per
// bone, frame after frame; an instance names the first texel of its current frame.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 2) in vec3 inNormal;
layout(location = 5) in vec4 inBoneIndices;
layout(location = 6) in vec4 inBoneWeights;
layout(location = 7) in mat4 instanceMatrix;
layout(location = 11) in float _StartPixelIndex;

uniform mat4 _ViewProjection;
uniform sampler2D _AnimationTex;

out vec2 fragUv;
out vec3 fragNormal;

// One division finds a bone's first texel; its other two rows follow along the row, wrapping to the next.
ivec2 nextTexel(ivec2 texel, int width)
{
    return texel.x + 1 < width ? ivec2(texel.x + 1, texel.y) : ivec2(0, texel.y + 1);
}

void main()
{
    int width = textureSize(_AnimationTex, 0).x;
    int start = int(_StartPixelIndex + 0.5);
    vec4 p = vec4(inPosition, 1.0);
    vec4 n = vec4(inNormal, 0.0);
    vec3 position = vec3(0.0);
    vec3 normal = vec3(0.0);
    float total = 0.0;
    // Up to the last weighted bone: a loop whose end varies stops once every vertex in flight is done, where
    // a branch per bone could be taken by all four.
    int bones = inBoneWeights.w > 0.0 ? 4 : inBoneWeights.z > 0.0 ? 3 : inBoneWeights.y > 0.0 ? 2 : 1;
    for (int k = 0; k < bones; k++)
    {
        float w = inBoneWeights[k];
        if (w > 0.0)
        {
            int first = start + int(inBoneIndices[k] + 0.5) * 3;
            int row = first / width;
            ivec2 t0 = ivec2(first - row * width, row);
            ivec2 t1 = nextTexel(t0, width);
            ivec2 t2 = nextTexel(t1, width);
            vec4 r0 = texelFetch(_AnimationTex, t0, 0);
            vec4 r1 = texelFetch(_AnimationTex, t1, 0);
            vec4 r2 = texelFetch(_AnimationTex, t2, 0);
            position += w * vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            normal += w * vec3(dot(r0, n), dot(r1, n), dot(r2, n));
            total += w;
        }
    }

    if (total == 0.0)
    {
        position = inPosition;
        normal = inNormal;
    }

    fragUv = inUv;
    fragNormal = mat3(instanceMatrix) * normal;
    gl_Position = _ViewProjection * instanceMatrix * vec4(position, 1.0);
}
