// Castle dissolve: everything below _DissolveDistance above the mesh's foot (its lowest local y, _FootY) is gone; a noisy burning band runs along the cut.
Shader "CastleDissolve"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec3 localPos;
void main()
{
    uv = vertexTexCoord.xy;
    localPos = vertexPosition;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#fragment

in vec2 uv;
in vec3 localPos;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _DissolveDistance;
uniform float _FootY;
out vec4 fragColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
void main()
{
    float wobble = hash(floor(localPos.xz * 12.0)) * 0.25;
    float cut = (localPos.y - _FootY) - _DissolveDistance + wobble;
    if (cut < 0.0)
    {
        discard;
    }
    vec4 c = texture(_MainTex, uv) * _Color;
    float band = 1.0 - smoothstep(0.0, 0.2, cut);
    fragColor = vec4(mix(c.rgb, vec3(1.0, 0.45, 0.05), band * step(0.001, _DissolveDistance)), c.a);
}
