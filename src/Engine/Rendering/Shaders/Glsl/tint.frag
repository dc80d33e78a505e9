in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
uniform vec4 _TintColor;
uniform float _TintAmount;
out vec4 fragColor;

void main()
{
    vec4 c = texture(_MainTex, uv);
#ifdef _INVERT
    c.rgb = 1.0 - c.rgb;
#endif
    fragColor = vec4(mix(c.rgb, c.rgb * _TintColor.rgb, _TintAmount), c.a);
}
