// Zoom blur around _BlurCenter (uv): each pixel averages taps along the line to the centre, _BlurFactor of its
// distance beyond _BlurBias long; _BlurSample (1 to 8) sets the tap count in fours and _BlurDecay (0 to 1) fades the
// far taps.
Shader "Custom/RadialBlur"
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
#pass "Radial" blend=opaque
#fragment
in vec2 uv;
uniform sampler2D _MainTex;
uniform float _BlurSample;
uniform float _BlurBias;
uniform float _BlurFactor;
uniform float _BlurDecay;
uniform vec4 _BlurCenter;
out vec4 fragColor;
void main()
{
    int taps = clamp(int(_BlurSample + 0.5), 1, 8) * 4;
    vec2 toCentre = _BlurCenter.xy - uv;
    float dist = length(toCentre);
    vec2 span = dist > 1e-5 ? toCentre / dist * max(dist - _BlurBias, 0.0) * _BlurFactor : vec2(0.0);
    float fade = 1.0 - clamp(_BlurDecay, 0.0, 1.0) * 0.08;
    vec3 sum = vec3(0.0);
    float total = 0.0;
    float weight = 1.0;
    for (int i = 0; i < taps; i++)
    {
        sum += texture(_MainTex, uv + span * (float(i) / float(taps))).rgb * weight;
        total += weight;
        weight *= fade;
    }
    fragColor = vec4(sum / total, 1.0);
}
