// 2D outline composite: edge detection over the half-size mask (_MainTex) of the outlined shapes; where the mask
// changes across "_SampleDistance" texels by more than "_EdgeThreshold", "_TintColor" is drawn over the image.
Shader "Sprite_Outline"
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
uniform float _EdgeThreshold;
uniform float _SampleDistance;
uniform vec4 _TintColor;
out vec4 fragColor;
void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    float d = max(_SampleDistance, 0.1) * 4.0;
    float centre = texture(_MainTex, uv).r;
    float around = 0.0;
    around = max(around, texture(_MainTex, uv + vec2(d, 0.0) * texel).r);
    around = max(around, texture(_MainTex, uv - vec2(d, 0.0) * texel).r);
    around = max(around, texture(_MainTex, uv + vec2(0.0, d) * texel).r);
    around = max(around, texture(_MainTex, uv - vec2(0.0, d) * texel).r);
    around = max(around, texture(_MainTex, uv + vec2(d, d) * texel * 0.7).r);
    around = max(around, texture(_MainTex, uv - vec2(d, d) * texel * 0.7).r);
    around = max(around, texture(_MainTex, uv + vec2(d, -d) * texel * 0.7).r);
    around = max(around, texture(_MainTex, uv - vec2(d, -d) * texel * 0.7).r);
    float edge = around - centre > clamp(_EdgeThreshold, 0.0, 1.0) * 0.5 ? 1.0 : 0.0;
    fragColor = vec4(_TintColor.rgb, _TintColor.a * edge);
}
