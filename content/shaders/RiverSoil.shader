// River banks on the layer "RiverSoil". Pass 0 draws the soil (_MainTex tinted by _Color); the "RiverSoilOutline"
// pass writes 0 into the river pass's outline target, which is cleared to 1, so the river's shader finds the banks.
Shader "RiverSoil"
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
#pass "Soil"
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 fragColor;
void main()
{
    fragColor = texture(_MainTex, uv) * _Color;
}
#pass "Outline" lightmode=RiverSoilOutline
#fragment
out vec4 fragColor;
void main()
{
    fragColor = vec4(0.0, 0.0, 0.0, 1.0);
}
