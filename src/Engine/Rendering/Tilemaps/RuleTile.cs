using System.Numerics;

namespace Engine;

/// <summary>
/// A tile that picks its look from rules over its neighbours. Each rule lists neighbour cells (offsets from the
/// tile's cell) and what each must hold; the first rule that matches, tried in order and under its transform
/// (as is, turned by quarter turns, or mirrored), decides the tile's sprite and placement matrix.
/// </summary>
/// <remarks>Main thread only. Derived tiles add neighbour kinds by overriding <see cref="RuleMatch"/>.</remarks>
public class RuleTile : Tile
{
    /// <summary>The neighbour kinds the engine knows; derived tiles may add their own from 3 up.</summary>
    public static class Neighbor
    {
        /// <summary>The neighbour cell holds this same tile.</summary>
        public const int This = 1;

        /// <summary>The neighbour cell holds anything but this tile (an empty cell included).</summary>
        public const int NotThis = 2;
    }

    /// <summary>How a rule may be turned while it is matched.</summary>
    public enum RuleTransform
    {
        Fixed,
        Rotated,
        MirrorX,
        MirrorY,
        MirrorXY,
    }

    /// <summary>One rule: neighbour kinds by offset, the sprite to show and how the rule may be turned.</summary>
    public sealed class TilingRule
    {
        public List<int> m_Neighbors = new();

        public List<Vector3Int> m_NeighborPositions = new();

        public Sprite? m_Sprite;

        public RuleTransform m_RuleTransform = RuleTransform.Fixed;

        /// <summary>Adds a neighbour condition.</summary>
        public TilingRule With(int x, int y, int kind)
        {
            m_NeighborPositions.Add(new Vector3Int(x, y, 0));
            m_Neighbors.Add(kind);
            return this;
        }
    }

    public List<TilingRule> m_TilingRules = new();

    /// <summary>Whether a neighbour holding <paramref name="other"/> (null: empty) satisfies the kind; unknown kinds are satisfied.</summary>
    public virtual bool RuleMatch(int neighbor, Tile? other) => neighbor switch
    {
        Neighbor.This => ReferenceEquals(other, this),
        Neighbor.NotThis => !ReferenceEquals(other, this),
        _ => true,
    };

    /// <summary>Called when the tile is placed with an object of its own; true when the placement succeeded.</summary>
    public virtual bool StartUp(Vector3Int position, Tilemap tilemap, GameObject? instantiatedGameObject) => true;

    /// <summary>
    /// The first rule that matches at the cell, and the matrix of the turn under which it matched (identity for a
    /// rule that matched as is); none when no rule matches.
    /// </summary>
    public TilingRule? GetMatchingRule(Tilemap tilemap, Vector3Int position, out Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(tilemap);
        foreach (TilingRule rule in m_TilingRules)
        {
            if (RuleMatches(rule, position, tilemap, out transform))
            {
                return rule;
            }
        }

        transform = Matrix4x4.Identity;
        return null;
    }

    /// <summary>Whether the rule matches at the cell under one of the turns it allows; <paramref name="transform"/> is that turn.</summary>
    public bool RuleMatches(TilingRule rule, Vector3Int position, Tilemap tilemap, out Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(rule);
        ArgumentNullException.ThrowIfNull(tilemap);
        foreach (Matrix4x4 turn in Turns(rule.m_RuleTransform))
        {
            if (MatchesUnder(rule, position, tilemap, turn))
            {
                transform = turn;
                return true;
            }
        }

        transform = Matrix4x4.Identity;
        return false;
    }

    private bool MatchesUnder(TilingRule rule, Vector3Int position, Tilemap tilemap, Matrix4x4 turn)
    {
        int count = Math.Min(rule.m_Neighbors.Count, rule.m_NeighborPositions.Count);
        for (var i = 0; i < count; i++)
        {
            Vector3Int offset = rule.m_NeighborPositions[i];
            Vector3 turned = Vector3.Transform(new Vector3(offset.X, offset.Y, offset.Z), turn);
            var cell = new Vector3Int(
                position.X + (int)MathF.Round(turned.X),
                position.Y + (int)MathF.Round(turned.Y),
                position.Z + (int)MathF.Round(turned.Z));
            if (!RuleMatch(rule.m_Neighbors[i], tilemap.GetTile(cell)))
            {
                return false;
            }
        }

        return true;
    }

    private static IEnumerable<Matrix4x4> Turns(RuleTransform kind)
    {
        yield return Matrix4x4.Identity;
        switch (kind)
        {
            case RuleTransform.Rotated:
                yield return Matrix4x4.CreateRotationZ(MathF.PI / 2);
                yield return Matrix4x4.CreateRotationZ(MathF.PI);
                yield return Matrix4x4.CreateRotationZ(MathF.PI * 1.5f);
                break;
            case RuleTransform.MirrorX:
                yield return Matrix4x4.CreateScale(-1, 1, 1);
                break;
            case RuleTransform.MirrorY:
                yield return Matrix4x4.CreateScale(1, -1, 1);
                break;
            case RuleTransform.MirrorXY:
                yield return Matrix4x4.CreateScale(-1, 1, 1);
                yield return Matrix4x4.CreateScale(1, -1, 1);
                yield return Matrix4x4.CreateScale(-1, -1, 1);
                break;
        }
    }
}
