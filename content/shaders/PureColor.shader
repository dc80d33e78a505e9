// Tile-colour overlay: the group's flat colour "_Tint" at strength "_TintParam", drawn into the overlay target.
Shader "PureColor"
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
uniform vec4 _Tint;
uniform float _TintParam;
out vec4 fragColor;
void main()
{
    fragColor = vec4(_Tint.rgb, clamp(_TintParam, 0.0, 1.0));
}
