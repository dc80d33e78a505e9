// A water surface: its colour, and while _RECEIVE_REFLECT is on the reflection texture at the pixel's screen place,
// as much as _ReflectAlpha, rippled by _ReflectNoisePower.
Shader "Custom/Reflect/Water"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec4 clip;
void main()
{
    uv = vertexTexCoord.xy;
    clip = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
    gl_Position = clip;
}
#pass "Water" blend=alpha
#fragment
in vec2 uv;
in vec4 clip;
uniform vec4 _Color;
uniform sampler2D _ReflectTex;
uniform float _ReflectAlpha;
uniform float _ReflectNoisePower;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec4 c = _Color;
#ifdef _RECEIVE_REFLECT
    vec2 screen = clip.xy / clip.w * 0.5 + 0.5;
    screen.x += sin(screen.y * 80.0 + _Time.y * 2.0) * 0.002 * _ReflectNoisePower;
    vec4 r = texture(_ReflectTex, screen);
    c.rgb = mix(c.rgb, r.rgb, r.a * _ReflectAlpha);
#endif
    fragColor = c;
}
