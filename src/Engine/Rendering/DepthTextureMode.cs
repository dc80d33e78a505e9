/*
 * Flags combine bitwise: Depth | DepthNormals is 3, and None is 0.
 */
namespace Engine;

[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
