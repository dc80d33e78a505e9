// Lays one camera layer (_AddTex) over the layers below it (the source) by the layer's alpha.
Shader "Hidden/VorlePostProcess/RTLayerBlend"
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
#pass "Layer" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform sampler2D _AddTex;
out vec4 fragColor;
void main()
{
    vec4 below = texture(_MainTex, uv);
    vec4 layer = texture(_AddTex, uv);
    fragColor = vec4(mix(below.rgb, layer.rgb, layer.a), 1.0);
}
