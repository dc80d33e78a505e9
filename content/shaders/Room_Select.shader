// The selection outline: the mesh's first UV x is the distance from the region's outline (0 on it). A glowing
// border of _BorderWidth cells fades into a soft interior of _FillAlpha.
Shader "Custom/World/RoomSelect"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out float distanceToOutline;
void main()
{
    distanceToOutline = vertexTexCoord.x;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#pass "Select" blend=alpha zwrite=off
#fragment
in float distanceToOutline;
uniform vec4 _Color;
uniform float _BorderWidth;
uniform float _FillAlpha;
out vec4 fragColor;
void main()
{
    float width = _BorderWidth > 0.0 ? _BorderWidth : 0.3;
    float border = exp(-distanceToOutline / width * 3.0);
    fragColor = vec4(_Color.rgb, _Color.a * max(border, _FillAlpha));
}
