// One snow layer, drawn on a quad 1.4 views wide around the camera into a clear target: the flake texture tiled
// fixed to the world (_MainTex_ST: scale, offset of the view), falling along _Angle (degrees, 90 straight down) at
// _FallSpeed, swayed by the noise texture (_NoisePower, _NoiseSpeed, _NoiseUvScale), as much as _Intensity.
// Premultiplied, so the layers stack.
Shader "Custom/Weather/Snow"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
void main()
{
    uv = vertexTexCoord.xy;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#pass "Layer" blend=premultiplied
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _NoiseTex;
uniform float _Angle;
uniform float _Intensity;
uniform float _FallSpeed;
uniform float _NoisePower;
uniform float _NoiseSpeed;
uniform float _NoiseUvScale;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec2 view = (uv - 0.5) * 1.4 + 0.5;
    vec2 tiled = view * _MainTex_ST.xy + _MainTex_ST.zw;
    float a = radians(_Angle);
    vec2 fall = vec2(cos(a), sin(a)) * _Time.y * _FallSpeed * 0.25;
    float noise = texture(_NoiseTex, view * _NoiseUvScale + vec2(_Time.y * _NoiseSpeed, 0.0)).r;
    vec2 sway = vec2(noise - 0.5, 0.0) * _NoisePower * 0.2;
    vec4 flake = texture(_MainTex, tiled + fall + sway);
    float alpha = clamp(flake.a * max(flake.r, max(flake.g, flake.b)) * _Intensity, 0.0, 1.0);
    fragColor = vec4(flake.rgb * alpha, alpha);
}
