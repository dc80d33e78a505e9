// Sprite shader of the objects the render features act on. Main pass: the sprite, tinted towards "_Tint" by
// "_TintParam" under "_USE_COLOR", brightened (and, with a twinkle speed, pulsing) under "_HIGH_LIGHT_ON". The
// "Universal2DOutline" pass draws the sprite's shape into the 2D outline mask; tilemap materials draw their cells'
// shape into it through the same pass, their pass 1.
Shader "Sprites/Effects"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec4 tint;
void main()
{
    uv = vertexTexCoord.xy;
    tint = vertexColor;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#pass "Main"
#fragment
in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tint;
uniform float _TintParam;
uniform float _HighLightBrightness;
uniform float _HighLightTwinkleSpeed;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv) * tint * _Color;
#ifdef _USE_COLOR
    c.rgb = mix(c.rgb, _Tint.rgb, clamp(_TintParam, 0.0, 1.0));
#endif
#ifdef _HIGH_LIGHT_ON
    float pulse = _HighLightTwinkleSpeed > 0.0 ? 0.5 + 0.5 * sin(_Time.y * _HighLightTwinkleSpeed) : 0.0;
    c.rgb = c.rgb * (1.0 + _HighLightBrightness * pulse) + vec3(0.08);
#endif
    fragColor = c;
}
#pass "Outline" blend=alpha zwrite=off ztest=off lightmode=Universal2DOutline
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
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
out vec4 fragColor;
void main()
{
    float a = texture(_MainTex, uv).a;
    fragColor = vec4(1.0, 1.0, 1.0, a > 0.1 ? 1.0 : 0.0);
}
