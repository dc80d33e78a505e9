/// <summary>An integer shape that can be tested against a rectangle.</summary>
public interface Intersector
{
    bool Intersect(RectInt r);

    bool IsSame(Intersector o);
}
