using System.Numerics;
using Engine.Core;
using Pool;

/// <summary>
/// A pooled tube: a stem wrapped in stacked rings of pieces. It counts the rings that have not burst and reports
/// when the last one goes; returning it to the pool restores the burst rings and the count.
/// </summary>
public class Tube : PoolObject
{
    /// <summary>Raised when the last remaining ring of a tube bursts.</summary>
    [field: ThreadStatic] public static event Action? OnCleaned;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static Tube() => HostStatics.Register(static () => OnCleaned = null);

    /// <summary>Total height of the stacked rings.</summary>
    public float piecesHeight;

    /// <summary>The rings, bottom first.</summary>
    public PiecesRow[] rows = [];

    /// <summary>The tube's body; its local scale holds the radius (x and z) and the height (y).</summary>
    public Transform stem = null!;

    /// <summary>Parent of the rings.</summary>
    public Transform piecesContainer = null!;

    /// <summary>Designer data; no operation of the tube reads it.</summary>
    public float MaxSize = 2.45f;

    private Vector3 _size;
    private int _rowsRemained;

    /// <summary>Factor from the stem's scale to the tube's size.</summary>
    public const float RealRadius = 0.36f;

    /// <summary>Rings that burst since the tube was last reused.</summary>
    [NonSerialized] public List<PiecesRow> rowsToClear = new();

    /// <summary>Obstacle stems attached to the tube; handed back to the pool with it.</summary>
    [NonSerialized] public List<SimpleTube> obstacles = new();

    public float Radius => stem.LocalScale.X;
    public Vector3 Size => _size;
    public Vector3 Position => Node.Position;

    /// <summary>Rings not burst yet, as counted since creation or the last return to the pool.</summary>
    public int RowsRemained => _rowsRemained;

    protected override void OnCreate()
    {
        base.OnCreate();
        _size = stem.LocalScale * RealRadius;
        _rowsRemained = rows.Length;
        rowsToClear = new List<PiecesRow>();
        obstacles = new List<SimpleTube>();
    }

    public void UpdateScale(float radius, float height)
    {
        stem.LocalScale = new Vector3(radius, height, radius);
        var s = stem.LocalScale;
        _size = new Vector3(s.X * RealRadius, height, s.Z * RealRadius);
    }

    /// <summary>Sets the stem's height and centres the rings on <paramref name="yCenter"/>.</summary>
    public void UpdateHeight(float height, float yCenter)
    {
        _size.Y = height;
        var s = stem.LocalScale;
        stem.LocalScale = new Vector3(s.X, height, s.Z);
        var p = piecesContainer.LocalPosition;
        piecesContainer.LocalPosition = new Vector3(p.X, yCenter - piecesHeight * 0.5f, p.Z);
    }

    /// <summary>Moves the tube in its own axes.</summary>
    public void Move(Vector3 translation) => Node.Translate(translation, Space.Self);

    /// <summary>Called by a ring of this tube as it bursts.</summary>
    public void OnExploded(PiecesRow row)
    {
        rowsToClear.Add(row);
        _rowsRemained--;
        if (_rowsRemained == 0) OnCleaned?.Invoke();
    }

    /// <summary>Replaces the rings; the count of remaining rings is left as it is until the tube is reused.</summary>
    public void SetRows(PiecesRow[] piecesRows, float piecesTotalHeight)
    {
        rows = piecesRows;
        piecesHeight = piecesTotalHeight;
    }

    public void AddObstacle(SimpleTube obstacle) => obstacles.Add(obstacle);

    public override void OnPush()
    {
        for (int i = 0; i < rowsToClear.Count; i++) rowsToClear[i].Reset();
        _rowsRemained = rows.Length;
        List<SimpleTube>? handedBack = obstacles;
        PoolManager.Instance.ClearList(ref handedBack);
        rowsToClear.Clear();
        base.OnPush();
    }
}
