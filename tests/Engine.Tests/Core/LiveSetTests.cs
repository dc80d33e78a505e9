/*
 * Checks that World.LiveOf lists enabled components of one type in the order they were enabled,
 * and how it copes with changes during a loop. Enumerate takes a fresh snapshot for comparison.
 */
namespace Engine.Tests.Core;

public sealed class LiveSetTests : EngineTest
{
    [Fact]
    public void Typed_queries_follow_enable_order_and_changes_made_while_enumerating()
    {
        var cameras = Enumerable.Range(0, 40).Select(i => new GameObject("c" + i).AddComponent<Camera>()).ToArray();
        new GameObject("other").AddComponent<Recorder>();
        Assert.Equal(cameras, Enumerate());

        var late = new List<Camera>();
        var seen = new List<Camera>();
        foreach (var c in World.Current.LiveOf<Camera>())
        {
            seen.Add(c);
            if (c == cameras[0])
            {
                // Disabled ones are skipped at once; enabled ones wait for the next enumeration.
                foreach (var off in cameras.Skip(1).Take(30))
                {
                    off.Enabled = false;
                }

                late.Add(new GameObject("late").AddComponent<Camera>());
            }
        }

        // Cameras 1 to 30 are switched off during the first pass, so it sees camera 0 and then 31
        // to 39, ten in all; the late camera appears only in the next enumeration.
        Assert.Equal(cameras.Take(1).Concat(cameras.Skip(31)), seen);
        Assert.Equal(cameras.Take(1).Concat(cameras.Skip(31)).Concat(late), Enumerate());

        cameras[1].Enabled = true;
        // Enabling again puts a camera at the end, not back in its old place.
        Assert.Same(cameras[1], Enumerate().Last());
        Assert.Same(cameras[0], Camera.Main);
    }

    private static List<Camera> Enumerate()
    {
        var list = new List<Camera>();
        foreach (var c in World.Current.LiveOf<Camera>())
        {
            list.Add(c);
        }

        return list;
    }
}
