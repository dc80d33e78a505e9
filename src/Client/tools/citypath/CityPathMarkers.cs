using System.Numerics;
using Engine;

namespace CityPathNode;

/// <summary>Carries the city-path export on the scene's path root.</summary>
public sealed class CityPathBuilder : Behaviour
{
}

/// <summary>A node walkers pass through.</summary>
public sealed class CityPathNodePass : Behaviour
{
}

/// <summary>A node where walkers stop for a while, attached to a pass node.</summary>
public sealed class CityPathNodeEnd : Behaviour
{
    /// <summary>Shortest and longest stay, in seconds.</summary>
    public Vector2 StayTimeRange = new(3, 5);

    public CityPathNodePass? LinkTo;
}

/// <summary>A road between two pass nodes.</summary>
[Serializable]
public sealed class CityPathPassRoad
{
    public CityPathNodePass? from;
    public CityPathNodePass? to;
}

/// <summary>The roads of a city's path net.</summary>
public sealed class CityPathPassNet : Behaviour
{
    public CityPathPassRoad[] Roads = [];
}
