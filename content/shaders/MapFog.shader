// Composite: a scrolling noise fog where the quarter-size mask (_MainTex) says fogged, edges distorted by the noise.
Shader "MapFog"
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
uniform sampler2D _MapFogTex;
uniform vec4 _MapFogTex_ST;
uniform float _Angle;
uniform float _MoveSpeed;
uniform float _FogIntensity;
uniform float _NoiseLimit;
uniform float _FadeFactor;
uniform vec4 _FogColor;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    float a = radians(_Angle);
    vec2 drift = vec2(cos(a), sin(a)) * _MoveSpeed * _Time.x;
    vec2 fuv = uv * _MapFogTex_ST.xy + _MapFogTex_ST.zw + drift;
    float noise = texture(_MapFogTex, fuv).r;
    vec2 wobble = (noise - 0.5) * 0.01 * vec2(1.0, 1.0);
    float mask = texture(_MainTex, uv + wobble).r;
    float edge = smoothstep(0.0, max(_NoiseLimit, 0.01), mask - (1.0 - noise) * 0.3);
    float alpha = clamp(edge * _FogIntensity * (1.0 - _FadeFactor), 0.0, 1.0);
    vec3 colour = (_FogColor.a > 0.0 ? _FogColor.rgb : vec3(0.82, 0.86, 0.92)) * (0.75 + 0.25 * noise);
    fragColor = vec4(colour, alpha);
}
