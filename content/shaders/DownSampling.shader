// Down-sampling: the average of four taps of _SourceTex, _SampleOffset texels around each pixel.
Shader "Hidden/DownSampling"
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
#pass "Sample" blend=opaque zwrite=off ztest=off
#fragment
in vec2 uv;
uniform sampler2D _SourceTex;
uniform float _SampleOffset;
out vec4 fragColor;
void main()
{
    vec2 d = _SampleOffset / vec2(textureSize(_SourceTex, 0));
    fragColor = 0.25 * (texture(_SourceTex, uv + vec2(-d.x, -d.y)) + texture(_SourceTex, uv + vec2(d.x, -d.y))
        + texture(_SourceTex, uv + vec2(-d.x, d.y)) + texture(_SourceTex, uv + vec2(d.x, d.y)));
}
