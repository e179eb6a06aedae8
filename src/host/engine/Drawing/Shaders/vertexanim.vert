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

vec4 fetchTexel(int index)
{
    int width = textureSize(_AnimationTex, 0).x;
    return texelFetch(_AnimationTex, ivec2(index % width, index / width), 0);
}

vec3 boneTransform(int bone, vec4 p)
{
    int first = int(_StartPixelIndex + 0.5) + bone * 3;
    return vec3(dot(fetchTexel(first), p), dot(fetchTexel(first + 1), p), dot(fetchTexel(first + 2), p));
}

void main()
{
    vec3 position = vec3(0.0);
    vec3 normal = vec3(0.0);
    float total = 0.0;
    for (int k = 0; k < 4; k++)
    {
        float w = inBoneWeights[k];
        if (w > 0.0)
        {
            int bone = int(inBoneIndices[k] + 0.5);
            position += w * boneTransform(bone, vec4(inPosition, 1.0));
            normal += w * boneTransform(bone, vec4(inNormal, 0.0));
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
