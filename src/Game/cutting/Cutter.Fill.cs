using System.Numerics;

public static partial class Cutter
{
    private static readonly Vector2 CapCentreUv = new(0.5f, 0.5f);

    /// <summary>
    /// Closes both cut faces: joins the cut segments of <paramref name="_addedVertices"/> (pairs, one per crossed
    /// triangle) into outlines and fans each one around its centre into both buffers, in submesh
    /// <c>originalMesh.SubMeshCount + 1</c>: facing -n on the left piece, n on the right one. Outlines come out as the
    /// pass rule of <see cref="EvaluatePairs"/> builds them, one per position of the list not yet used, found through
    /// an index of segment ends instead of a scan per step.
    /// </summary>
    public static void FillCut(List<Vector3> _addedVertices, Plane _plane, GeneratedMesh _leftMesh, GeneratedMesh _rightMesh)
    {
        var workspace = Workspace;
        var joiner = workspace.Joiner;
        var outline = workspace.OutlinePoints;
        joiner.Reset(_addedVertices);
        while (joiner.NextOutline(outline)) Fill(outline, _plane, _leftMesh, _rightMesh);
        outline.Clear();
    }

    /// <summary>
    /// Extends <paramref name="_polygone"/> as far as the segments reach. Passes walk the pairs in order; a pair with
    /// one end approximately at the outline's last point and the other end not in <paramref name="_vertices"/> (the
    /// used points, by exact equality) adds that other end to both lists. Passes repeat until one adds nothing.
    /// </summary>
    public static void EvaluatePairs(List<Vector3> _addedVertices, List<Vector3> _vertices, List<Vector3> _polygone)
    {
        if (_polygone.Count == 0) return;
        var joiner = Workspace.Joiner;
        joiner.Reset(_addedVertices);
        for (int i = 0; i < _vertices.Count; i++) joiner.MarkUsed(_vertices[i]);
        int before = _polygone.Count;
        joiner.Extend(_polygone);
        for (int i = before; i < _polygone.Count; i++) _vertices.Add(_polygone[i]);
    }

    /// <summary>
    /// Fans one closed outline (its last point runs back to the first) around its centre: for each rim edge a, b the
    /// triangle a, b, centre goes to the left buffer facing -n and to the right buffer facing n. Uvs are the rim
    /// offsets from the centre along two axes of the plane, around (0.5, 0.5), the same on both caps.
    /// </summary>
    public static void Fill(List<Vector3> _vertices, Plane _plane, GeneratedMesh _leftMesh, GeneratedMesh _rightMesh)
    {
        int count = _vertices.Count;
        if (count == 0) return;
        var centre = Vector3.Zero;
        for (int i = 0; i < count; i++) centre += _vertices[i];
        centre /= count;

        var (axisA, axisB) = CapAxes(_plane.Normal);
        var workspace = Workspace;
        var cap = workspace.CapTriangle;
        int submesh = (workspace.OriginalMesh?.SubMeshCount ?? 0) + 1;
        var normal = _plane.Normal;
        for (int i = 0; i < count; i++)
        {
            var a = _vertices[i];
            var b = _vertices[(i + 1) % count];
            var uvA = CapUv(a - centre, axisA, axisB);
            var uvB = CapUv(b - centre, axisA, axisB);
            AddCap(cap, a, b, centre, uvA, uvB, -normal, submesh, _leftMesh);
            AddCap(cap, a, b, centre, uvA, uvB, normal, submesh, _rightMesh);
        }
    }

    private static void AddCap(MeshTriangle triangle, Vector3 a, Vector3 b, Vector3 centre, Vector2 uvA, Vector2 uvB,
        Vector3 normal, int submesh, GeneratedMesh buffer)
    {
        triangle.Clear();
        triangle.Add(a, normal, uvA);
        triangle.Add(b, normal, uvB);
        triangle.Add(centre, normal, CapCentreUv);
        triangle.SubmeshIndex = submesh;
        AddFacing(triangle, normal, buffer);
    }

    private static Vector2 CapUv(Vector3 offset, Vector3 axisA, Vector3 axisB) =>
        new(0.5f + Vector3.Dot(offset, axisA), 0.5f + Vector3.Dot(offset, axisB));

    /// <summary>Two unit axes in the plane; a horizontal cut maps x and z.</summary>
    private static (Vector3 A, Vector3 B) CapAxes(Vector3 normal)
    {
        var helper = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var b = CutMath.Normalize(Vector3.Cross(helper, normal));
        var a = Vector3.Cross(normal, b);
        return (a, b);
    }
}
