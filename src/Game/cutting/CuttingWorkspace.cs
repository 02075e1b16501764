using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The cutter's state, one per host (<c>Host.Service</c>): the re-entry flag, the mesh being cut, the two piece
/// buffers, the cut segments and the scratch of the triangle split and the caps. Kept between cuts so that a cut
/// allocates only its result. Storage beyond <see cref="KeepVertices"/> is kept while the meshes being cut need it,
/// so repeated cuts of a large mesh reuse it, and let go after <see cref="SmallCutsBeforeRelease"/> cuts in a row
/// that used less than a quarter of it.
/// </summary>
internal sealed class CuttingWorkspace
{
    /// <summary>Storage for up to this many vertices per buffer is always kept for the next cut.</summary>
    public const int KeepVertices = 16384;

    /// <summary>Cuts in a row far below the kept storage after which the storage beyond <see cref="KeepVertices"/> goes.</summary>
    public const int SmallCutsBeforeRelease = 8;

    public bool CurrentlyCutting;
    public Mesh? OriginalMesh;
    public GeneratedMesh Left = new();
    public GeneratedMesh Right = new();
    public List<Vector3> AddedVertices = new();
    public OutlineJoiner Joiner = new();
    public List<Vector3> OutlinePoints = new();
    public readonly MeshTriangle Corners = new();
    public readonly MeshTriangle Emitted = new();
    public readonly MeshTriangle CapTriangle = new();

    private int _smallCuts;

    /// <summary>
    /// Called after every cut: counts the cuts whose pieces fill less than a quarter of the larger piece buffer's
    /// storage, while that storage is beyond <see cref="KeepVertices"/>, and releases it after
    /// <see cref="SmallCutsBeforeRelease"/> of them in a row. A cut that needs the storage starts the count again.
    /// </summary>
    public void AfterCut()
    {
        int kept = Math.Max(Left.VertexCapacity, Right.VertexCapacity);
        int used = Left.Vertices.Count + Right.Vertices.Count;
        if (kept <= KeepVertices || used * 4 >= kept)
        {
            _smallCuts = 0;
            return;
        }
        if (++_smallCuts < SmallCutsBeforeRelease) return;
        _smallCuts = 0;
        ReleaseLargeStorage();
    }

    /// <summary>Replaces every buffer that grew past <see cref="KeepVertices"/> with an empty one.</summary>
    public void ReleaseLargeStorage()
    {
        if (Left.VertexCapacity > KeepVertices) Left = new GeneratedMesh();
        if (Right.VertexCapacity > KeepVertices) Right = new GeneratedMesh();
        if (AddedVertices.Capacity > KeepVertices)
        {
            AddedVertices = new List<Vector3>();
            Joiner = new OutlineJoiner();
        }
        if (OutlinePoints.Capacity > KeepVertices) OutlinePoints = new List<Vector3>();
    }
}
