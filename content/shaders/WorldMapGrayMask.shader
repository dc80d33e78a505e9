// The world map's grey overlay: _Color, flashed white by _ColorParam, and with _DISSOLVE_EFFECT burnt away by
// _BurnAmount along a noise of the world position, with a glowing rim.
Shader "WorldMapGrayMask"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec3 worldPos;
void main()
{
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldPos = world.xyz;
    gl_Position = world * _MatrixVP;
}
#pass "Mask" blend=alpha
#fragment
in vec3 worldPos;
uniform vec4 _Color;
uniform float _ColorParam;
uniform float _BurnAmount;
out vec4 fragColor;
void main()
{
    vec3 grey = mix(_Color.rgb, vec3(1.0), _ColorParam);
    float alpha = _Color.a;
#ifdef _DISSOLVE_EFFECT
    float n = fract(sin(dot(floor(worldPos.xy * 4.0), vec2(12.9898, 78.233))) * 43758.5453);
    if (n < _BurnAmount) discard;
    grey = mix(grey, vec3(1.0, 0.6, 0.2), step(n, _BurnAmount + 0.08));
#endif
    fragColor = vec4(grey, alpha);
}
