/*
 * Places colliders, casts rays at them and checks whether, where and in which order they are hit.
 * The 3D tests go through Engine.Physics, the 2D one through Physics2D. No test steps the host
 * between changing a collider and casting, so the queries must see new objects, transforms, sizes
 * and disabled colliders at once.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : EngineTest
{
    private static BoxCollider Box(Vector3 at, Vector3 size, string name = "box")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        BoxCollider box = go.AddComponent<BoxCollider>()!;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The box reaches from -1 to 1 on each axis, so a ray from y = 10 meets it after 9. A ray that
    /// starts at the centre hits the side it leaves by, at 1, with the normal pointing outwards.
    /// The last case has a direction of length 2 and still expects 9: distance is in world units,
    /// not in multiples of the direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float, Vector3> BoxCases => new()
    {
        // origin, direction, hit, distance, normal
        { new Vector3(0, 10, 0), -Vector3.UnitY, true, 9, Vector3.UnitY },
        { new Vector3(-10, 0, 0), Vector3.UnitX, true, 9, -Vector3.UnitX },
        { new Vector3(0, 10, 0), Vector3.UnitY, false, 0, Vector3.Zero },
        { new Vector3(3, 10, 0), -Vector3.UnitY, false, 0, Vector3.Zero },
        { new Vector3(0, 0, 0), Vector3.UnitZ, true, 1, Vector3.UnitZ },
        { new Vector3(0, 10, 0), new Vector3(0, -2, 0), true, 9, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_ray_meets_a_box_on_its_near_face(Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        BoxCollider box = Box(Vector3.Zero, new Vector3(2, 2, 2));

        // The name is written in full because plain Physics would mean the enclosing namespace
        // here.
        Assert.Equal(hits, Engine.Physics.Raycast(new Ray(origin, direction), out RaycastHit hit));
        if (hits)
        {
            Assert.Same(box, hit.collider);
            Assert.Equal(distance, hit.distance, 4);
            Assert.Equal(normal, hit.normal);
        }
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_in_its_own_space()
    {
        BoxCollider box = Box(new Vector3(5, 0, 0), Vector3.One);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // Turned a quarter about y, the box is 4 long along world z: a ray along x meets its 1-wide side.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit));
        // The centre is at x = 5 and the side facing the ray is half a unit nearer.
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ), out hit));
        // The scaled length of 4 now lies along z and begins at -2, which is 8 from the start at
        // -10.
        Assert.Equal(8, hit.distance, 4);
    }

    [Fact]
    public void The_ray_respects_its_length_and_disabled_colliders()
    {
        BoxCollider box = Box(new Vector3(0, -5, 0), Vector3.One);

        // The top of the box is at y = -4.5, beyond a length of 4 but within 5. The last cast has
        // no length given, so only the disabled collider can explain its miss.
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitY), out _, 4));
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitY), out _, 5));
        box.Enabled = false;
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitY), out _));
    }

    /// <summary>
    /// A size of 0 means a plane without edges, hit even at x = 20. A size of 4 reaches only 2 to
    /// each side, so the same ray misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 3f)]
    [InlineData(20f, 0f, true, 3f)]
    [InlineData(20f, 4f, false, 0f)]
    public void A_plane_is_hit_from_either_side_and_within_its_size(float x, float sizeX, bool hits, float distance)
    {
        var ground = new GameObject("ground");
        PlaneCollider plane = ground.AddComponent<PlaneCollider>()!;
        plane.Size = new Vector2(sizeX, sizeX);

        Assert.Equal(hits, Engine.Physics.Raycast(new Ray(new Vector3(x, 3, 0), -Vector3.UnitY), out RaycastHit down));
        Assert.Equal(hits, Engine.Physics.Raycast(new Ray(new Vector3(x, -3, 0), Vector3.UnitY), out RaycastHit up));
        if (hits)
        {
            Assert.Equal(distance, down.distance, 4);
            Assert.Equal(Vector3.UnitY, down.normal);
            // The normal faces the side the ray came from, so it turns over for a ray from below.
            Assert.Equal(-Vector3.UnitY, up.normal);
        }
    }

    [Fact]
    public void The_hit_buffer_keeps_the_nearest_hits_in_order()
    {
        for (var i = 0; i < 5; i++)
        {
            // Created far to near, so the buffer must sort.
            Box(new Vector3(0, -10 + (i * 2), 0), Vector3.One, "box" + i);
        }
        var hits = new RaycastHit[3];

        // All five boxes lie on the ray, with box4 at y = -2 nearest. The buffer has room for
        // three, and the two farthest must be the ones dropped.
        int count = Engine.Physics.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), hits, 100);

        Assert.Equal(3, count);
        Assert.Equal(["box4", "box3", "box2"], hits.Select(h => h.collider.GameObject.Name));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), hits, 100));
    }

    /// <summary>
    /// A zero direction tests the origin as a point: it hits what contains it at distance 0. The
    /// box spans -0.5 to 0.5, so from x = -5 it is 4.5 away; the circle of radius 1 is met from x =
    /// 5 after 4.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string?, float> Ray2DCases => new()
    {
        { "zero direction on the box", new Vector2(0.2f, 0.2f), Vector2.Zero, "box", 0 },
        { "zero direction beside both", new Vector2(3, 3), Vector2.Zero, null, 0 },
        { "along x into the box", new Vector2(-5, 0), Vector2.UnitX, "box", 4.5f },
        { "along x into the circle", new Vector2(5, 10), -Vector2.UnitX, "circle", 4 },
        { "pointing away", new Vector2(-5, 0), -Vector2.UnitX, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Ray2DCases))]
    public void A_2D_ray_meets_boxes_and_circles(string name, Vector2 origin, Vector2 direction, string? expected, float distance)
    {
        // The name only labels the case in the test results.
        _ = name;
        new GameObject("box").AddComponent<BoxCollider2D>();
        var circle = new GameObject("circle");
        circle.Transform.Position = new Vector3(0, 10, 0);
        circle.AddComponent<CircleCollider2D>()!.Radius = 1;

        RaycastHit2D hit = Physics2D.Raycast(origin, direction);

        // A miss leaves the collider null, which equals the null expected for it.
        Assert.Equal(expected, hit.collider?.GameObject.Name);
        if (expected is not null)
        {
            Assert.Equal(distance, hit.distance, 4);
            Assert.True(hit);
        }
    }
}
