// The camera-stack pre-blur: pass 0 draws the blurred stack as a background dimmed by _Light; passes 1 and 2 blur
// along y and along x with taps _Parameter texels apart.
Shader "Custom/BlurOnce"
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
#pass "Light" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _Light;
out vec4 fragColor;
void main()
{
    fragColor = vec4(texture(_MainTex, uv).rgb * _Light, 1.0);
}
#pass "Vertical" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _Parameter;
out vec4 fragColor;
void main()
{
    vec2 t = vec2(0.0, _Parameter / float(textureSize(_MainTex, 0).y));
    vec3 c = texture(_MainTex, uv).rgb * 0.4;
    c += (texture(_MainTex, uv + t).rgb + texture(_MainTex, uv - t).rgb) * 0.2;
    c += (texture(_MainTex, uv + 2.0 * t).rgb + texture(_MainTex, uv - 2.0 * t).rgb) * 0.1;
    fragColor = vec4(c, 1.0);
}
#pass "Horizontal" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _Parameter;
out vec4 fragColor;
void main()
{
    vec2 t = vec2(_Parameter / float(textureSize(_MainTex, 0).x), 0.0);
    vec3 c = texture(_MainTex, uv).rgb * 0.4;
    c += (texture(_MainTex, uv + t).rgb + texture(_MainTex, uv - t).rgb) * 0.2;
    c += (texture(_MainTex, uv + 2.0 * t).rgb + texture(_MainTex, uv - 2.0 * t).rgb) * 0.1;
    fragColor = vec4(c, 1.0);
}
