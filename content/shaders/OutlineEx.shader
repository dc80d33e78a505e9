// UI outline: the graphic's triangles were pushed out by "_OutlineWidth"; inside the original texture rectangle
// (second and third texture coordinates, carried in the vertex's second texture set) the glyph or image is drawn,
// and around it "_OutlineColor" wherever a neighbouring pixel within the width is covered.
Shader "UI/OutlineEx"
#vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
layout(location = 5) in vec4 vertexTexCoord2;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;
out vec2 uv;
out vec4 tint;
out vec4 uvRect;
void main()
{
    uv = vertexTexCoord.xy;
    tint = vertexColor;
    uvRect = vertexTexCoord2;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
#fragment
in vec2 uv;
in vec4 tint;
in vec4 uvRect;
uniform sampler2D _MainTex;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
out vec4 fragColor;
float covered(vec2 p)
{
    vec2 inside = step(uvRect.xy, p) * step(p, uvRect.zw);
    return texture(_MainTex, p).a * inside.x * inside.y;
}
void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    float w = max(_OutlineWidth, 0.0);
    vec4 own = texture(_MainTex, uv) * tint;
    own.a *= covered(uv) > 0.0 ? 1.0 : 0.0;
    float ring = 0.0;
    for (int i = 0; i < 12; i++)
    {
        float a = 6.2831853 * float(i) / 12.0;
        ring = max(ring, covered(uv + vec2(cos(a), sin(a)) * w * texel));
    }
    vec4 outline = vec4(_OutlineColor.rgb, _OutlineColor.a * ring * tint.a);
    fragColor = mix(outline, vec4(own.rgb, 1.0), own.a);
    fragColor.a = max(outline.a, own.a);
}
