// The mini map's ground square: _MainTex tinted by _Color.
Shader "MiniMapGround"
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
uniform vec4 _Color;
out vec4 fragColor;
void main()
{
    fragColor = texture(_MainTex, uv) * _Color;
}
