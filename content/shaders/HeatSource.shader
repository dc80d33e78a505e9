// Instanced heat source: the sprite alpha (_HeatSourceTex) as heat strength in the two-channel mask.
Shader "HeatSource"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec3 worldPos;
void main()
{
    uv = vertexTexCoord.xy;
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldPos = world.xyz;
    gl_Position = world * _MatrixVP;
}
#fragment

in vec2 uv;
uniform sampler2D _HeatSourceTex;
out vec4 fragColor;
void main()
{
    float a = texture(_HeatSourceTex, uv).a;
    fragColor = vec4(a, a, 0.0, a);
}
