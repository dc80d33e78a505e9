// The cell-grid overlay: thin lines along the cell borders (the mesh's first UV is the cell coordinate), in _Color,
// whose alpha the overlay fades.
Shader "Custom/World/GridOverlay"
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
#pass "Grid" blend=alpha zwrite=off
#fragment
in vec2 uv;
uniform vec4 _Color;
uniform float _LineWidth;
out vec4 fragColor;
void main()
{
    vec2 f = fract(uv);
    vec2 edge = min(f, 1.0 - f);
    float width = _LineWidth > 0.0 ? _LineWidth : 0.04;
    float line = 1.0 - smoothstep(width * 0.5, width, min(edge.x, edge.y));
    fragColor = vec4(_Color.rgb, _Color.a * max(line, 0.15));
}
