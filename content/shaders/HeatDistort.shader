// Full-screen heat shimmer: the screen copy (_CameraTargetTex) shifted by a moving wave where the heat mask (_HeatSourceTex) is strong.
Shader "HeatDistort"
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
uniform sampler2D _CameraTargetTex;
uniform sampler2D _HeatSourceTex;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    float heat = texture(_HeatSourceTex, uv).r;
    vec2 shift = vec2(sin(uv.y * 80.0 + _Time.y * 6.0), cos(uv.x * 70.0 + _Time.y * 5.0)) * 0.004 * heat;
    fragColor = vec4(texture(_CameraTargetTex, uv + shift).rgb, 1.0);
}
