using System.Numerics;
using Engine.Core;

/// <summary>
/// Builds, when created, a set of concentric tubes of growing radius at the origin, each wrapped in stacked rings
/// whose piece count grows with the radius up to <see cref="maxRadius"/>.
/// </summary>
public class TubeCreator : Behaviour
{
    /// <summary>Grouped builder settings (kept for designer data; the builder does not read it).</summary>
    public sealed record CreateInfo
    {
        public float radius;
    }

    public int radiusesCount;
    /// <summary>Radius (stem scale) of the first tube, and the step between tubes times <see cref="radiusesCount"/>.</summary>
    public float minRadius;
    public int minCount;
    public float maxRadius;
    public int maxCount;
    public float height;
    public Tube tube = null!;
    public PiecesRow row = null!;
    /// <summary>Its y is the number of rings per tube.</summary>
    public Vector3Int piecesCount;
    public Piece piece = null!;
    /// <summary>Its y is the height of one ring.</summary>
    public Vector3 pieceSize;

    protected override void OnCreate() => Create();

    private void Create()
    {
        if (radiusesCount < 1) return;
        float step = minRadius / radiusesCount;
        float radius = minRadius;
        for (int i = 0; i < radiusesCount; i++)
        {
            BuildTube(radius);
            radius += step;
        }
    }

    private void BuildTube(float radius)
    {
        var copy = SceneObject.Instantiate(tube.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<Tube>()!;
        copy.UpdateScale(radius, height);
        int rings = piecesCount.y;
        float baseY = tube.SceneObject.Transform.Position.Y;
        int count = PiecesPerRing(radius);
        var stepRotation = YawDegrees(360f / count);
        var halfStep = YawDegrees(360f / (2f * count));
        float y = baseY + pieceSize.Y * 0.5f;
        var rows = new PiecesRow[Math.Max(0, rings)];
        for (int j = 0; j < rows.Length; j++)
        {
            rows[j] = BuildRow(copy, new Vector3(0, y, 0), count, halfStep, stepRotation);
            y += pieceSize.Y;
        }
        copy.SetRows(rows, pieceSize.Y * rows.Length);
    }

    private PiecesRow BuildRow(Tube owner, Vector3 position, int count, Quaternion halfStep, Quaternion stepRotation)
    {
        var ring = SceneObject.Instantiate(row.SceneObject, position, Quaternion.Identity, owner.piecesContainer)
            .GetComponent<PiecesRow>()!;
        var pieces = new Piece[count];
        var q = halfStep;
        for (int k = 0; k < count; k++)
        {
            q *= stepRotation;
            var p = SceneObject.Instantiate(piece.SceneObject, position, q, ring.Transform).GetComponent<Piece>()!;
            p.UpdatePosition(owner.Size.X);
            pieces[k] = p;
        }
        ring.SetPieces(owner, pieces);
        return ring;
    }

    /// <summary>Pieces per ring at <paramref name="radius"/>: from <see cref="minCount"/> to <see cref="maxCount"/>, truncated.</summary>
    internal int PiecesPerRing(float radius)
    {
        float t = minRadius == maxRadius ? 0f : Math.Clamp((radius - minRadius) / (maxRadius - minRadius), 0f, 1f);
        return (int)(minCount + (maxCount - minCount) * t);
    }

    private static Quaternion YawDegrees(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
