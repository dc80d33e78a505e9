// Instanced heat source, all sources of a sprite in one draw (_InstanceMatrices): the sprite alpha (_HeatSourceTex) as heat strength in the two-channel mask.
Shader "HeatSource"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
uniform mat4 _InstanceMatrices[32];
out vec2 uv;
flat out int instance;
void main()
{
    uv = vertexTexCoord.xy;
    instance = gl_InstanceID;
    gl_Position = vec4(vertexPosition, 1.0) * _InstanceMatrices[gl_InstanceID] * _ObjectToWorld * _MatrixVP;
}
#fragment

in vec2 uv;
flat in int instance;
uniform sampler2D _HeatSourceTex;
out vec4 fragColor;
void main()
{
    float a = texture(_HeatSourceTex, uv).a;
    fragColor = vec4(a, a, 0.0, a);
}
