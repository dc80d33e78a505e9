// A sprite (its texture times its vertex colour) mirrored below its base line into the reflection target: the object's y flipped about its origin and
// moved down by twice _Offset, tinted by _SunColor while _APPLY_SUN_COLOR is on.
Shader "Custom/Reflect/SpriteLitReflect"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
uniform float _Offset;
out vec2 uv;
out vec4 tint;
void main()
{
    uv = vertexTexCoord.xy;
    tint = vertexColor;
    vec4 world = vec4(vertexPosition.x, -vertexPosition.y, vertexPosition.z, 1.0) * _ObjectToWorld;
    world.y -= 2.0 * _Offset;
    gl_Position = world * _MatrixVP;
}
#pass "Reflect" blend=alpha zwrite=off ztest=off
#fragment
in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _SunColor;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv) * _Color * tint;
#ifdef _APPLY_SUN_COLOR
    c.rgb *= _SunColor.rgb;
#endif
    fragColor = c;
}
