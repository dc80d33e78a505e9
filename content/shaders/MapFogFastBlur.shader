// Five-tap cross blur; _BlurSize is the step in texels.
Shader "MapFogFastBlur"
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
uniform sampler2D _MainTex;
uniform float _BlurSize;
out vec4 fragColor;
void main()
{
    vec2 t = _BlurSize / vec2(textureSize(_MainTex, 0));
    vec4 c = texture(_MainTex, uv) * 0.4;
    c += texture(_MainTex, uv + vec2(t.x, 0.0)) * 0.15;
    c += texture(_MainTex, uv - vec2(t.x, 0.0)) * 0.15;
    c += texture(_MainTex, uv + vec2(0.0, t.y)) * 0.15;
    c += texture(_MainTex, uv - vec2(0.0, t.y)) * 0.15;
    fragColor = vec4(c.rg, 0.0, 1.0);
}
