// Screen quad in world space: looks the fog mask up at the world point (_MapOffset moves the map to the origin, _Resolution is the mask square's side); _FadeFactor fades an unlock.
Shader "MapFogOutline"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec3 worldPos;
void main()
{
    uv = vertexTexCoord.xy;
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldPos = world.xyz;
    gl_Position = world * _MatrixVP;
}
#fragment

in vec3 worldPos;
uniform sampler2D _UnlockedTex;
uniform float _Resolution;
uniform vec4 _MapOffset;
uniform float _FadeFactor;
out vec4 fragColor;
void main()
{
    vec2 p = (worldPos.xy + _MapOffset.xy) / max(_Resolution, 1.0);
    float fog = (p.x < 0.0 || p.y < 0.0 || p.x > 1.0 || p.y > 1.0) ? 1.0 : texture(_UnlockedTex, p).r;
    fragColor = vec4(fog, fog, fog, 1.0);
}
