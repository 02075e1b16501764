using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The cutter's state, one per host (<c>Host.Service</c>): the re-entry flag, the mesh being cut, the two piece
/// buffers, the cut segments and the scratch of the triangle split and the caps. Kept between cuts so that a cut
/// allocates only its result; after a cut larger than <see cref="KeepVertices"/> the large storage is let go.
/// </summary>
internal sealed class CuttingWorkspace
{
    /// <summary>Storage for up to this many vertices per buffer is kept for the next cut.</summary>
    public const int KeepVertices = 16384;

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

    /// <summary>Replaces every buffer that grew past <see cref="KeepVertices"/> with an empty one.</summary>
    public void ShrinkAfterLargeCut()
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
