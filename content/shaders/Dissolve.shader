// Object dissolve: texels whose noise falls below _DissolveFactor (0 whole, 1 gone) are cut away, with a glowing rim of _EdgeWidth just above the cut.
Shader "Dissolve"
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
uniform float _DissolveFactor;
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
    float n = noise(uv * 8.0) * 0.65 + noise(uv * 23.0) * 0.35;
    float cut = n - _DissolveFactor;
    if (cut < 0.0)
    {
        discard;
    }
    vec4 c = texture(_MainTex, uv) * _Color;
    float rim = 1.0 - smoothstep(0.0, 0.06, cut);
    fragColor = vec4(mix(c.rgb, vec3(1.0, 0.55, 0.1), rim * step(0.001, _DissolveFactor)), c.a);
}
