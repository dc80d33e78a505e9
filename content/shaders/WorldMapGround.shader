// World-map ground on the layer "WorldMap". Pass 0 draws the ground (_MainTex tinted by _Color) and darkens it
// along the outline that the world-map pass drew: where the outline target (_WorldMapOutlineTex, 1 on the ground)
// changes within _WorldMapOutlineSize pixels. The "WorldMapOutline" pass writes the ground's coverage into that
// target.
Shader "WorldMapGround"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec4 clipPos;
void main()
{
    uv = vertexTexCoord.xy;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
    clipPos = gl_Position;
}
#pass "Ground"
#fragment
in vec2 uv;
in vec4 clipPos;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform sampler2D _WorldMapOutlineTex;
uniform float _WorldMapOutlineSize;
out vec4 fragColor;
void main()
{
    vec4 ground = texture(_MainTex, uv) * _Color;
    vec2 screen = clipPos.xy / clipPos.w * 0.5 + 0.5;
    vec2 texel = _WorldMapOutlineSize / vec2(textureSize(_WorldMapOutlineTex, 0));
    float here = texture(_WorldMapOutlineTex, screen).r;
    float around = min(min(texture(_WorldMapOutlineTex, screen + vec2(texel.x, 0.0)).r, texture(_WorldMapOutlineTex, screen - vec2(texel.x, 0.0)).r),
                       min(texture(_WorldMapOutlineTex, screen + vec2(0.0, texel.y)).r, texture(_WorldMapOutlineTex, screen - vec2(0.0, texel.y)).r));
    float edge = clamp(here - around, 0.0, 1.0);
    fragColor = vec4(mix(ground.rgb, ground.rgb * 0.35, edge), ground.a);
}
#pass "Outline" lightmode=WorldMapOutline
#fragment
out vec4 fragColor;
void main()
{
    fragColor = vec4(1.0);
}
