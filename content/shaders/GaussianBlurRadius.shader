// One-pass 3 x 3 tent blur whose taps lie _BlurRadius / 2 source texels apart; the camera capture draws through it
// while it shrinks and grows the image.
Shader "Custom/GaussianBlurRadius"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
void main()
{
    uv = vertexTexCoord.xy;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#pass "Blur" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _BlurRadius;
out vec4 fragColor;
void main()
{
    vec2 t = max(_BlurRadius, 1.0) * 0.5 / vec2(textureSize(_MainTex, 0));
    vec3 c = texture(_MainTex, uv).rgb * 4.0;
    c += (texture(_MainTex, uv + vec2(t.x, 0.0)).rgb + texture(_MainTex, uv - vec2(t.x, 0.0)).rgb
        + texture(_MainTex, uv + vec2(0.0, t.y)).rgb + texture(_MainTex, uv - vec2(0.0, t.y)).rgb) * 2.0;
    c += texture(_MainTex, uv + t).rgb + texture(_MainTex, uv - t).rgb
        + texture(_MainTex, uv + vec2(t.x, -t.y)).rgb + texture(_MainTex, uv + vec2(-t.x, t.y)).rgb;
    fragColor = vec4(c / 16.0, 1.0);
}
