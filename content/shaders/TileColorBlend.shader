// Blends the tile-colour overlay target (_MainTex) over the camera image. The overlays were alpha blended into a
// transparent target, which left colour times alpha and alpha squared there: both are undone before blending.
Shader "TileColorBlend"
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
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
out vec4 fragColor;
void main()
{
    vec4 c = texture(_MainTex, uv);
    float a = sqrt(max(c.a, 0.0));
    fragColor = vec4(a > 0.0001 ? c.rgb / a : vec3(0.0), a);
}
