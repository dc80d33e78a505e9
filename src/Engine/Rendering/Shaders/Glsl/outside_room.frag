// The material colour, except inside the room mask (_GlobalMaskTex, read at the screen position while
// _GlobalMaskParams.z is on), where nothing is drawn.
in vec2 uv;
in vec4 tint;
uniform sampler2D _MainTex;
uniform sampler2D _GlobalMaskTex;
uniform vec4 _Color;
uniform vec4 _GlobalMaskParams;
out vec4 fragColor;

void main()
{
    if (_GlobalMaskParams.z > 0.5 && texture(_GlobalMaskTex, gl_FragCoord.xy * _GlobalMaskParams.xy).r > 0.5) discard;
    fragColor = texture(_MainTex, uv) * _Color * tint;
}
