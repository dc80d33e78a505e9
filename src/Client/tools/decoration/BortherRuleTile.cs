using Engine;

namespace VorleHot;

/// <summary>A rule tile with two more neighbour kinds: a sibling tile (3) and anything but a sibling (4).</summary>
public sealed class BortherRuleTile : RuleTile
{
    public new static class Neighbor
    {
        public const int This = RuleTile.Neighbor.This;

        public const int NotThis = RuleTile.Neighbor.NotThis;

        public const int Sibing3 = 3;

        public const int Sibing4 = 4;
    }

    public List<Tile> sibings = new();

    public override bool RuleMatch(int neighbor, Tile? tile) => neighbor switch
    {
        Neighbor.Sibing3 => tile is not null && sibings.Contains(tile),
        Neighbor.Sibing4 => tile is null || !sibings.Contains(tile),
        _ => base.RuleMatch(neighbor, tile),
    };
}
