// A skeleton mirrored below its base line into the reflection target, drawn from its atlas (_ReflectMainTex), the
// object's y flipped about its origin and moved down by twice _Offset, tinted by _SunColor while _APPLY_SUN_COLOR is on.
Shader "Custom/Reflect/SpineLitReflect"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
uniform float _Offset;
out vec2 uv;
void main()
{
    uv = vertexTexCoord.xy;
    vec4 world = vec4(vertexPosition.x, -vertexPosition.y, vertexPosition.z, 1.0) * _ObjectToWorld;
    world.y -= 2.0 * _Offset;
    gl_Position = world * _MatrixVP;
}
#pass "Reflect" blend=alpha zwrite=off ztest=off
#fragment
in vec2 uv;
uniform sampler2D _ReflectMainTex;
uniform vec4 _SunColor;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_ReflectMainTex, uv);
#ifdef _APPLY_SUN_COLOR
    c.rgb *= _SunColor.rgb;
#endif
    fragColor = c;
}
