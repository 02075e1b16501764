using Engine.Rendering;

public sealed partial class Generator
{
    /// <summary>The kinds of rows.</summary>
    public enum SegmentType
    {
        Default = 0,
        Obstacle = 1,
        Finish = 2,
    }

    /// <summary>The two columns.</summary>
    public enum Side
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Designer settings of one segment type.</summary>
    [Serializable]
    public sealed class SegmentInfo
    {
        public SegmentType type;
        /// <summary>Material of this type's rows; finish rows take <see cref="finishMaterials"/> instead.</summary>
        public Material material = null!;
        /// <summary>Scene tag of this type's segments.</summary>
        public string tag = "";
        /// <summary>Rows in one run of this type.</summary>
        public IntBounds countBounds;
    }
}
