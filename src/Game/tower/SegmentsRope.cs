using Engine.Rendering;
using Pool;

/// <summary>An ordered set of segments that hands out consecutive spans from an advancing start index.</summary>
public sealed class SegmentsRope : PoolObject
{
    public Segment[] segments = [];

    private int _startIndex;

    public Segment[] Segments => segments;

    /// <summary>
    /// Hands out the next <paramref name="count"/> segments, retyping those that exist with <paramref name="tag"/>
    /// and <paramref name="material"/> in their own column. Returns how many did not fit (zero or negative when all did).
    /// </summary>
    public int UpdateSegemetsType(string tag, Material material, int count)
    {
        int sum = _startIndex + count;
        int result = sum - segments.Length;
        int end = Math.Min(sum, segments.Length);
        for (int i = Math.Max(_startIndex, 0); i < end; i++)
            segments[i].UpdateType(tag, material, segments[i].Side);
        _startIndex = sum < segments.Length ? sum : segments.Length;
        return result;
    }
}
