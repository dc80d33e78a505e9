// Soft border: fogs everything outside the map part (_BorderUv) of the mask square; _Mask flips the polarity.
Shader "MapFogBorder"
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

in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _BorderUv;
uniform float _Mask;
out vec4 fragColor;
void main()
{
    float m = texture(_MainTex, uv).r;
    float outside = (uv.x > _BorderUv.x || uv.y > _BorderUv.y) ? 1.0 : 0.0;
    float fog = max(m, outside);
    fog = mix(fog, 1.0 - fog, _Mask);
    fragColor = vec4(fog, fog, 0.0, 1.0);
}
