// The sea plane under the world map: _Color with slow waves, and a lighter coast band (_CoastWaveWidthScale narrows
// it as the camera zooms out) where the ground's outline target (_WorldMapOutlineTex) is near.
Shader "WorldMapSea"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec3 worldPos;
out vec4 clipPos;
void main()
{
    vec4 world = vec4(vertexPosition, 1.0) * _ObjectToWorld;
    worldPos = world.xyz;
    gl_Position = world * _MatrixVP;
    clipPos = gl_Position;
}
#fragment
in vec3 worldPos;
in vec4 clipPos;
uniform vec4 _Color;
uniform sampler2D _WorldMapOutlineTex;
uniform float _CoastWaveWidthScale;
uniform vec4 _Time;
out vec4 fragColor;
void main()
{
    float wave = 0.5 + 0.5 * sin(worldPos.x * 1.7 + worldPos.y * 1.3 + _Time.y);
    vec2 screen = clipPos.xy / clipPos.w * 0.5 + 0.5;
    vec2 texel = 6.0 * max(_CoastWaveWidthScale, 0.1) / vec2(textureSize(_WorldMapOutlineTex, 0));
    float coast = max(max(texture(_WorldMapOutlineTex, screen + vec2(texel.x, 0.0)).r, texture(_WorldMapOutlineTex, screen - vec2(texel.x, 0.0)).r),
                      max(texture(_WorldMapOutlineTex, screen + vec2(0.0, texel.y)).r, texture(_WorldMapOutlineTex, screen - vec2(0.0, texel.y)).r));
    vec3 sea = mix(_Color.rgb * 0.9, _Color.rgb * 1.1, wave);
    fragColor = vec4(mix(sea, vec3(0.8, 0.9, 0.95), coast * 0.6), 1.0);
}
