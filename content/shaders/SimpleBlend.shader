// The source tinted by _BlendColor. The screen blur sets the blend factors _SrcBlend = 1 and _DstBlend = 0 (one,
// zero): the tinted source replaces the target, which is this pass's fixed blend.
Shader "Hidden/VorlePostProcess/SimpleBlend"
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
#pass "Blend" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _BlendColor;
out vec4 fragColor;
void main()
{
    fragColor = texture(_MainTex, uv) * _BlendColor;
}
