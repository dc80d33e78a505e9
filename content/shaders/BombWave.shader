// Instanced shock wave: all waves in one draw; each instance takes its matrix from _InstanceMatrices and its ring radius from _Radius (quad units); each ring pushes the screen copy (_ScreenTex, half size) outwards.
Shader "BombWave"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
uniform mat4 _InstanceMatrices[32];
out vec2 uv;
flat out int instance;
void main()
{
    uv = vertexTexCoord.xy;
    instance = gl_InstanceID;
    gl_Position = vec4(vertexPosition, 1.0) * _InstanceMatrices[gl_InstanceID] * _ObjectToWorld * _MatrixVP;
}
#fragment

in vec2 uv;
flat in int instance;
uniform sampler2D _ScreenTex;
uniform float _Radius[32];
uniform float _RingWidth;
uniform float _DistorsionLowerLimit;
out vec4 fragColor;
void main()
{
    vec2 d = uv - vec2(0.5);
    float dist = length(d);
    float r = _Radius[instance];
    float ring = 1.0 - smoothstep(0.0, max(_RingWidth, 1e-4), abs(dist - r));
    float fade = max(1.0 - r * 2.0, _DistorsionLowerLimit);
    vec2 screen = gl_FragCoord.xy / (vec2(textureSize(_ScreenTex, 0)) * 2.0);
    vec2 push = dist > 0.0 ? normalize(d) * ring * fade * 0.03 : vec2(0.0);
    vec3 c = texture(_ScreenTex, screen - push).rgb + vec3(ring * fade * 0.15);
    fragColor = vec4(c, ring > 0.001 ? 1.0 : 0.0);
}
