// Animated edge distortion of the finished mask: the border wobbles with time.
Shader "MapFogEdgeDistort"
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
uniform sampler2D _MainTex;
uniform vec4 _BorderUv;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec2 offset = vec2(sin(uv.y * 60.0 + _Time.y * 2.0), cos(uv.x * 60.0 + _Time.y * 1.7)) * 0.002;
    float m = texture(_MainTex, uv + offset).r;
    fragColor = vec4(m, m, m, 1.0);
}
