// One rain layer on a quad over the camera: streaks falling along _Angle (degrees from straight down) at _FallSpeed,
// repeated _repeatTimes across the quad, as strong as _RainIntensity.
Shader "Custom/Weather/Rain"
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
#pass "Layer" blend=premultiplied zwrite=off ztest=off
#fragment
in vec2 uv;
uniform float _RainIntensity;
uniform float _FallSpeed;
uniform float _repeatTimes;
uniform float _Angle;
uniform vec4 _Time;
out vec4 fragColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
void main()
{
    float a = radians(_Angle);
    vec2 slanted = vec2(uv.x + uv.y * tan(a), uv.y);
    float columns = 60.0 * max(_repeatTimes, 1.0);
    float column = floor(slanted.x * columns);
    float phase = hash(vec2(column, 1.0));
    float y = fract(slanted.y * max(_repeatTimes, 1.0) + _Time.y * _FallSpeed * (0.8 + phase) + phase);
    float streak = smoothstep(0.0, 0.05, y) * (1.0 - smoothstep(0.05, 0.12, y));
    float across = 1.0 - abs(fract(slanted.x * columns) - 0.5) * 4.0;
    float alpha = clamp(streak * max(across, 0.0) * _RainIntensity * step(0.55, phase), 0.0, 1.0) * 0.6;
    fragColor = vec4(vec3(0.75, 0.8, 0.9) * alpha, alpha);
}
