// The puddle mask: a quad over the camera view drawn into a half-resolution target; red is where puddles stand,
// cells of a world-fixed noise above _PuddleMaskCutoff (a cut-off of 1 shows none).
Shader "Custom/Weather/RainPuddle"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 worldXY;
void main()
{
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldXY = world.xy;
    gl_Position = world * _MatrixVP;
}
#pass "Puddle" blend=opaque zwrite=off ztest=off
#fragment
in vec2 worldXY;
uniform float _PuddleMaskCutoff;
out vec4 fragColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}
void main()
{
    float n = noise(worldXY * 0.35);
    float puddle = smoothstep(_PuddleMaskCutoff, _PuddleMaskCutoff + 0.05, n);
    fragColor = vec4(puddle, 0.0, 0.0, 1.0);
}
