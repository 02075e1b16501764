using Engine.Rendering;

/// <summary>
/// How many triangles of each submesh lie wholly on each side of a cut, and how many the plane crosses: enough to
/// size the two buffers once instead of letting them grow while the mesh is walked.
/// </summary>
internal readonly struct SideCounts
{
    // A crossed triangle leaves at most two triangles on each side, and one cap triangle per side.
    private const int PiecesPerCrossed = 2;
    private const int CapPerCrossed = 1;

    private readonly int[] _left;
    private readonly int[] _right;
    private readonly int[] _crossed;
    private readonly int _leftTotal;
    private readonly int _rightTotal;
    private readonly int _crossedTotal;

    private SideCounts(int[] left, int[] right, int[] crossed)
    {
        _left = left;
        _right = right;
        _crossed = crossed;
        for (int s = 0; s < left.Length; s++)
        {
            _leftTotal += left[s];
            _rightTotal += right[s];
            _crossedTotal += crossed[s];
        }
    }

    public int LeftVertexCapacity => 3 * (_leftTotal + (PiecesPerCrossed + CapPerCrossed) * _crossedTotal);
    public int RightVertexCapacity => 3 * (_rightTotal + (PiecesPerCrossed + CapPerCrossed) * _crossedTotal);

    /// <summary><paramref name="sides"/> holds 1 for a vertex on the left side, 0 for one on the right.</summary>
    public static SideCounts Of(Mesh mesh, byte[] sides)
    {
        int submeshes = mesh.SubMeshCount;
        var left = new int[submeshes];
        var right = new int[submeshes];
        var crossed = new int[submeshes];
        for (int s = 0; s < submeshes; s++)
        {
            var triangles = mesh.GetTriangles(s);
            int l = 0, r = 0, n = 0;
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int onLeft = sides[triangles[i]] + sides[triangles[i + 1]] + sides[triangles[i + 2]];
                if (onLeft == 3) l++;
                else if (onLeft == 0) r++;
                else n++;
            }
            left[s] = l;
            right[s] = r;
            crossed[s] = n;
        }
        return new SideCounts(left, right, crossed);
    }

    /// <summary>Room the left buffer's index list of submesh <paramref name="s"/> needs for all it will get.</summary>
    public int LeftIndexCapacity(int s) => 3 * (_left[s] + PiecesPerCrossed * _crossed[s]);

    public int RightIndexCapacity(int s) => 3 * (_right[s] + PiecesPerCrossed * _crossed[s]);
}
