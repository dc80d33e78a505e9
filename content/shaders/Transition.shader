// Screen transition: the snapshot (_MainTex) closes into a shrinking circle as _Amount goes from 0 (whole picture) to 1 (black), with a soft edge.
Shader "Transition"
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
uniform float _Amount;
out vec4 fragColor;
void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 d = (uv - vec2(0.5)) * vec2(size.x / max(size.y, 1.0), 1.0);
    float radius = (1.0 - clamp(_Amount, 0.0, 1.0)) * 1.05;
    float inside = 1.0 - smoothstep(radius - 0.03, radius, length(d));
    vec3 c = texture(_MainTex, uv).rgb;
    fragColor = vec4(c * inside, 1.0);
}
