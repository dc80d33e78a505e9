using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>A rule tile that places its object at the cell with the matching rule's placement and a fixed depth.</summary>
public sealed class CustomObjTransRuleTile : RuleTile
{
    /// <summary>The local position given to the last placed object.</summary>
    public Vector3 objPos;

    public float zOffset = 0.12f;

    public override bool StartUp(Vector3Int position, Tilemap tilemap, GameObject? instantiatedGameObject)
    {
        ArgumentNullException.ThrowIfNull(tilemap);
        if (instantiatedGameObject is null)
        {
            return true;
        }
        Matrix4x4 rule = Matrix4x4.Identity;
        foreach (TilingRule r in m_TilingRules)
        {
            if (RuleMatches(r, position, tilemap, out Matrix4x4 turn))
            {
                rule = turn;
                break;
            }
        }
        // Row-vector matrices: the rule's turn applies first, then the layer's orientation.
        Matrix4x4 m = rule * tilemap.orientationMatrix;
        Vector3 anchor = tilemap.CellToLocal(position)
            + new Vector3(tilemap.CellSize.X * tilemap.TileAnchor.X, tilemap.CellSize.Y * tilemap.TileAnchor.Y, 0);
        objPos = new Vector3(anchor.X + m.Translation.X, anchor.Y + m.Translation.Y, zOffset);
        Engine.Transform placed = instantiatedGameObject.Transform;
        placed.LocalPosition = objPos;
        placed.LocalRotation = Quaternion.Identity;
        placed.LocalScale = Scale(m);
        return true;
    }

    private static Vector3 Scale(Matrix4x4 m) => Matrix4x4.Decompose(m, out Vector3 scale, out _, out _)
        ? scale
        : new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
