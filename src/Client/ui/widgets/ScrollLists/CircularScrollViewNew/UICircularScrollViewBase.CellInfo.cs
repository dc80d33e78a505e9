using System.Numerics;
using Engine;

namespace CircularScrollViewNew;

public partial class UICircularScrollViewBase
{
    /// <summary>Where one item sits in the content, how long it is, and its cell while it is shown.</summary>
    public struct CellInfo
    {
        /// <summary>Carried along for templates; the list does not use it.</summary>
        public Stack<GameObject>? poolGroup;

        public GameObject? obj;

        /// <summary>The cell's top-left corner in the content's local space.</summary>
        public Vector3 localPos;

        /// <summary>The item's length along the scroll direction.</summary>
        public float len;
    }
}
