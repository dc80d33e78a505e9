// The attribute slots every mesh draw binds, and the matrices every draw sets. Matrices are row-vector style
// (a point times the matrix), as the engine's maths is, hence v * M.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec4 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 5) in vec4 vertexTexCoord2;
uniform mat4 _ObjectToWorld;
uniform mat4 _MatrixVP;

out vec2 uv;
out vec4 tint;

void main()
{
    uv = vertexTexCoord.xy;
    tint = vertexColor;
    gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
}
