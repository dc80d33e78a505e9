// Lit sprite: the sprite colour times the global 2D light, plus one point light (_PointLight: x, y, radius) with linear falloff.
Shader "LitSprite"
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
in vec3 worldPos;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _GlobalLight;
uniform vec4 _PointLight;
uniform vec4 _PointLightColor;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv) * _Color;
    float d = distance(worldPos.xy, _PointLight.xy);
    float f = clamp(1.0 - d / max(_PointLight.z, 1e-4), 0.0, 1.0);
    vec3 light = _GlobalLight.rgb + _PointLightColor.rgb * f;
    fragColor = vec4(c.rgb * light, c.a);
}
