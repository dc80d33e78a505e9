in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 fragColor;

void main()
{
    fragColor = texture(_MainTex, uv) * _Color * tint;
#ifdef _ALPHATEST_ON
    if (fragColor.a < 0.5) discard;
#endif
}
