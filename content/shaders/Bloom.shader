// The custom bloom's two ends: pass 0 keeps, in each pixel's own hue, the luminance above _LuminanceThreshold,
// capped at _MaxLuminance; pass 1 adds the blurred bright image, times _Intensity, onto the target.
Shader "Hidden/VorlePostProcess/Bloom"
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
#pass "BrightPass" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _SrcTex;
uniform float _LuminanceThreshold;
uniform float _MaxLuminance;
out vec4 fragColor;
void main()
{
    vec3 c = texture(_SrcTex, uv).rgb;
    float luminance = dot(c, vec3(0.2126, 0.7152, 0.0722));
    float over = clamp(luminance - _LuminanceThreshold, 0.0, max(_MaxLuminance, 0.0));
    fragColor = vec4(c * (over / max(luminance, 1e-4)), 1.0);
}
#pass "Composite" blend=additive
#fragment
in vec2 uv;
uniform sampler2D _SrcTex;
uniform float _Intensity;
out vec4 fragColor;
void main()
{
    fragColor = vec4(texture(_SrcTex, uv).rgb * max(_Intensity, 0.0), 1.0);
}
