in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
out vec4 fragColor;

void main()
{
    fragColor = texture(_MainTex, uv);
}
