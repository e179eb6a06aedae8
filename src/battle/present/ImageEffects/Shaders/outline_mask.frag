#version 330
out vec4 outColor;

void main()
{
    outColor = vec4(1.0);
}
