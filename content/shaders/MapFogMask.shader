// Cell mask: every drawn cell writes _Mask (0 unlocked, 1 fogged) into the single channel.
Shader "MapFogMask"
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

uniform float _Mask;
out vec4 fragColor;
void main()
{
    fragColor = vec4(_Mask, _Mask, _Mask, 1.0);
}
