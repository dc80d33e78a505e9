// Dissolving edge: a ragged threshold of the mask.
Shader "MapFogEdgeDissolve"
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
out vec4 fragColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
void main()
{
    float m = texture(_MainTex, uv).r;
    float n = hash(floor(uv * 256.0));
    float v = smoothstep(0.2, 0.8, m + (n - 0.5) * 0.25);
    fragColor = vec4(v, v, v, 1.0);
}
