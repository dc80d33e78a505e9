using System.Numerics;
using Engine;

namespace CircularScrollView;

public partial class UICircularScrollView
{
    /// <summary>Where one item sits in the content, and its cell while it is shown.</summary>
    public struct CellInfo
    {
        /// <summary>The cell's top-left corner in the content; y grows upwards, so lines below the first are negative.</summary>
        public Vector3 pos;

        public GameObject? obj;

        /// <summary>The item's length along the scroll direction (variable-size lists only).</summary>
        public float len;
    }
}
