// Separable nine-tap Gaussian blur of _BlurTex: pass 0 along x, pass 1 along y; taps are 1 + _GaussianBlurSize
// texels apart.
Shader "Hidden/VorlePostProcess/GaussianBlur"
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
#pass "Horizontal" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _BlurTex;
uniform float _GaussianBlurSize;
out vec4 fragColor;
const float weights[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
void main()
{
    vec2 stride = vec2((1.0 + max(_GaussianBlurSize, 0.0)) / float(textureSize(_BlurTex, 0).x), 0.0);
    vec4 c = texture(_BlurTex, uv) * weights[0];
    for (int i = 1; i < 5; i++)
    {
        c += (texture(_BlurTex, uv + stride * float(i)) + texture(_BlurTex, uv - stride * float(i))) * weights[i];
    }
    fragColor = vec4(c.rgb, 1.0);
}
#pass "Vertical" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _BlurTex;
uniform float _GaussianBlurSize;
out vec4 fragColor;
const float weights[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
void main()
{
    vec2 stride = vec2(0.0, (1.0 + max(_GaussianBlurSize, 0.0)) / float(textureSize(_BlurTex, 0).y));
    vec4 c = texture(_BlurTex, uv) * weights[0];
    for (int i = 1; i < 5; i++)
    {
        c += (texture(_BlurTex, uv + stride * float(i)) + texture(_BlurTex, uv - stride * float(i))) * weights[i];
    }
    fragColor = vec4(c.rgb, 1.0);
}
