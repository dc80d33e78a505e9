// Lit sprite: the sprite colour times the global 2D light (inside the room mask, _GlobalMaskTex read at the screen position while _GlobalMaskParams.z is on, the room light _RoomLight), plus up to 8 point lights (_PointLights: x, y, outer radius, inner radius; _PointLightColors: colour times intensity) fading linearly from the inner to the outer radius; no point light reaches where the light mask (_LightMaskTex, read at the screen position while _LightMaskParams.z is on) covers; through the lighting's tone curve while _LightTonemapping is on.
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
uniform sampler2D _LightMaskTex;
uniform sampler2D _GlobalMaskTex;
uniform vec4 _Color;
uniform vec4 _GlobalLight;
uniform vec4 _RoomLight;
uniform vec4 _GlobalMaskParams;
uniform vec4 _PointLights[8];
uniform vec4 _PointLightColors[8];
uniform float _PointLightCount;
uniform vec4 _LightMaskParams;
uniform float _LightTonemapping;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv) * _Color;
    vec3 points = vec3(0.0);
    int count = int(min(_PointLightCount, 8.0));
    for (int i = 0; i < count; i++)
    {
        vec4 l = _PointLights[i];
        float d = distance(worldPos.xy, l.xy);
        float f = clamp(1.0 - (d - l.w) / max(l.z - l.w, 1e-4), 0.0, 1.0);
        points += _PointLightColors[i].rgb * f;
    }
    if (_LightMaskParams.z > 0.5)
    {
        points *= 1.0 - texture(_LightMaskTex, gl_FragCoord.xy * _LightMaskParams.xy).r;
    }
    vec3 ambient = _GlobalLight.rgb;
    if (_GlobalMaskParams.z > 0.5)
    {
        ambient = mix(ambient, _RoomLight.rgb, texture(_GlobalMaskTex, gl_FragCoord.xy * _GlobalMaskParams.xy).r);
    }
    vec3 lit = c.rgb * (ambient + points);
    if (_LightTonemapping > 0.5)
    {
        lit = clamp((lit * (2.51 * lit + 0.03)) / (lit * (2.43 * lit + 0.59) + 0.14), 0.0, 1.0);
    }
    fragColor = vec4(lit, c.a);
}
