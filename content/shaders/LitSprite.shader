// Lit sprite: the sprite colour times the global 2D light, plus one point light (_PointLight: x, y, radius) with linear falloff, through the lighting's tone curve while _LightTonemapping is on.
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
uniform float _LightTonemapping;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv) * _Color;
    float d = distance(worldPos.xy, _PointLight.xy);
    float f = clamp(1.0 - d / max(_PointLight.z, 1e-4), 0.0, 1.0);
    vec3 light = _GlobalLight.rgb + _PointLightColor.rgb * f;
    vec3 lit = c.rgb * light;
    if (_LightTonemapping > 0.5)
    {
        lit = clamp((lit * (2.51 * lit + 0.03)) / (lit * (2.43 * lit + 0.59) + 0.14), 0.0, 1.0);
    }
    fragColor = vec4(lit, c.a);
}
