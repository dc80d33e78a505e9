// The dust layer, drawn like a snow layer: the dust texture spans the view's width fixed to the world (_MainTex_ST),
// drifts along _Angle (degrees) at _FallSpeed and thickens where the noise texture (_NoiseSpeed, _NoiseUvScale) is
// bright, tinted by _Color and as much as _Intensity. Premultiplied.
Shader "Custom/Weather/Dust"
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
uniform vec4 _Color;
uniform float _Angle;
uniform float _Intensity;
uniform float _FallSpeed;
uniform float _NoiseSpeed;
uniform float _NoiseUvScale;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec2 view = (uv - 0.5) * 1.4 + 0.5;
    vec2 tiled = view * _MainTex_ST.xy + _MainTex_ST.zw;
    float a = radians(_Angle);
    vec2 drift = vec2(cos(a), sin(a)) * _Time.y * _FallSpeed * 0.1;
    float noise = texture(_NoiseTex, view * _NoiseUvScale + vec2(_Time.y * _NoiseSpeed, _Time.y * _NoiseSpeed * 0.5)).r;
    vec4 dust = texture(_MainTex, tiled + drift);
    float alpha = clamp(dust.a * dot(dust.rgb, vec3(0.3333)) * mix(0.3, 1.0, noise) * _Intensity * _Color.a, 0.0, 1.0);
    fragColor = vec4(_Color.rgb * alpha, alpha);
}
