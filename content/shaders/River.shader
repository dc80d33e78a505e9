// River water on the layer "River" (the river tilemap). Pass 0 streaks the water along the flow map (_FlowMap: one
// texel per cell from the map's lowest cell, _MapOffset moving the map to the origin, _Resolution its side; the
// direction is stored as (dir + 1) / 2), and with _RIVER_EDGE_EFFECT lightens it near the banks the river pass
// drew into _RiverOutlineTex, over _EdgeWidthScale; with _RECEIVE_REFLECT it shows the reflections' screen-space
// target (_ReflectTex) as much as _ReflectAlpha. The "RiverArea" pass writes the water into the rain's river mask.
Shader "River"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec3 worldPos;
out vec4 clipPos;
void main()
{
    uv = vertexTexCoord.xy;
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldPos = world.xyz;
    gl_Position = world * _MatrixVP;
    clipPos = gl_Position;
}
#pass "Water" blend=alpha
#fragment
in vec2 uv;
in vec3 worldPos;
in vec4 clipPos;
uniform vec4 _Color;
uniform sampler2D _FlowMap;
uniform float _Resolution;
uniform vec4 _MapOffset;
uniform sampler2D _RiverOutlineTex;
uniform float _EdgeWidthScale;
uniform sampler2D _ReflectTex;
uniform float _ReflectAlpha;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    vec2 cell = (worldPos.xy + _MapOffset.xy) / max(_Resolution, 1.0);
    vec2 dir = texture(_FlowMap, cell).rg * 2.0 - 1.0;
    float along = dot(worldPos.xy, dir) * 3.0 - _Time.y * 2.0;
    float streak = 0.5 + 0.5 * sin(along + sin(dot(worldPos.xy, vec2(-dir.y, dir.x)) * 5.0));
    vec3 water = mix(_Color.rgb, _Color.rgb * 1.35, streak * length(dir));
#ifdef _RIVER_EDGE_EFFECT
    vec2 screen = clipPos.xy / clipPos.w * 0.5 + 0.5;
    vec2 texel = 4.0 * max(_EdgeWidthScale, 0.1) / vec2(textureSize(_RiverOutlineTex, 0));
    float bank = min(min(texture(_RiverOutlineTex, screen + vec2(texel.x, 0.0)).r, texture(_RiverOutlineTex, screen - vec2(texel.x, 0.0)).r),
                     min(texture(_RiverOutlineTex, screen + vec2(0.0, texel.y)).r, texture(_RiverOutlineTex, screen - vec2(0.0, texel.y)).r));
    water = mix(vec3(0.85, 0.95, 1.0), water, bank);
#endif
#ifdef _RECEIVE_REFLECT
    vec4 reflected = texture(_ReflectTex, clipPos.xy / clipPos.w * 0.5 + 0.5);
    water = mix(water, reflected.rgb, reflected.a * _ReflectAlpha);
#endif
    fragColor = vec4(water, _Color.a);
}
#pass "Area" lightmode=RiverArea
#fragment
out vec4 fragColor;
void main()
{
    fragColor = vec4(1.0);
}
