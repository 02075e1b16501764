using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Pool;

/// <summary>
/// Builds the shaft's two columns of segments row by row from a template rope, in runs of ordinary and obstacle
/// rows, keeps them growing below the screw, fades the rows the screw passes, recycles segments that leave the
/// play area, and ends the columns with a finish run above the finish pot. Driven by the game states.
/// </summary>
public sealed partial class Generator : Behaviour
{
    private const int InitialRows = 65;
    private const int PreloadCopies = 3;
    private const int MinTemplates = 50;
    private const int LastRefreshedTemplate = 48;
    private const float FinishPotDrop = 5f;
    private const string DefaultTag = "RopeSegment";
    private static readonly Vector3 StartPosition = new(0f, 8f, 0f);

    public float xDistance;
    public IntBounds initSegmentsCount;
    public Transform ropesContainer = null!;
    public float segmentHeight;
    public Segment[] segments = [];
    public SegmentInfo[] segmentsInfo = [];
    public Transform screw = null!;
    public Transform finishPot = null!;
    public ShatterExplosion[] explosionShatters = [];
    public Transform shattersContainer = null!;
    public Material hideMaterial = null!;
    public Material obstacleHideMaterial = null!;
    public Material[] finishMaterials = [];

    private float _createY;
    private SegmentType _segmentsType;
    private int _segmentsLeft;
    private int _finishMaterialIndex;
    private Vector3 _lastPosition;
    private int[] _segmentIndexes = [];
    private Quaternion[] _rotations = [];
    private ShatterExplosion?[] _shatterExplosionInstances = [];
    private readonly Dictionary<SegmentType, SegmentInfo> _segmentsDictionary = new();
    private List<Segment> _leftSegments = new();
    private List<Segment> _rightSegments = new();

    /// <summary>The level was completed and the finish placed.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The left column from the top down.</summary>
    public IReadOnlyList<Segment> LeftSegments => _leftSegments;
    private GameRandom? _towerRandom;

    /// <summary>The right column from the top down.</summary>
    public IReadOnlyList<Segment> RightSegments => _rightSegments;

    protected override void OnCreate()
    {
        Hider.OnTriggerEntered += RemoveSegment;
        _segmentIndexes = new int[2];
        _rotations = new Quaternion[2];
        _shatterExplosionInstances = new ShatterExplosion?[2];
        _segmentsDictionary.Clear();
        foreach (var info in segmentsInfo)
            if (!_segmentsDictionary.TryAdd(info.type, info))
                Log.Error($"Generator: segment settings for {info.type} are given twice; the first is used.");
        CheckSceneData();
    }

    protected override void OnDestroyed() => Hider.OnTriggerEntered -= RemoveSegment;

    /// <summary>Pre-loads the pool with copies of every template.</summary>
    public void Initialize()
    {
        foreach (var template in segments) PoolManager.Instance.Load(template, PreloadCopies, ropesContainer);
    }

    /// <summary>
    /// Draws the tower's rows from <paramref name="random"/> (the daily level's own stream, so the tower does not
    /// depend on what else the run draws), or from the host's random again when null. Takes effect at the next reset.
    /// </summary>
    public void UseTowerRandom(GameRandom? random) => _towerRandom = random;

    /// <summary>Empties the columns (fading, thrown and hanging segments alike) and builds a fresh tower.</summary>
    public void Reset()
    {
        IsCompleted = false;
        finishPot.SceneObject.SetActive(false);
        _lastPosition = StartPosition;
        _createY = 0f;
        StopAllRoutines();
        Clear();
        InitialFill();
    }

    /// <summary>Cuts the current run short: the next row made starts an obstacle run.</summary>
    public void StartGame()
    {
        _segmentsType = SegmentType.Obstacle;
        _segmentsLeft = DrawCount(_segmentsDictionary[SegmentType.Obstacle].countBounds);
    }

    /// <summary>Makes at most one row, once the screw has sunk to the next creation height.</summary>
    public void Tick()
    {
        if (screw.Position.Y > _createY) return;
        if (IsCompleted && _segmentsLeft < 1) return;
        _createY -= segmentHeight;
        CreateSegments();
    }

    /// <summary>Takes a segment that left the play area out of its column and returns it to the pool.</summary>
    public void RemoveSegment(Segment? segment)
    {
        if (segment == null || segment.IsHiding) return;
        var column = segment.Side == Side.Right ? _rightSegments : _leftSegments;
        // Each leaving piece reports its segment; only the report that still finds it in its column pushes it.
        if (!column.Remove(segment)) return;
        segment.Push();
    }

    /// <summary>Fades every uncut segment above <paramref name="left"/> and above <paramref name="right"/> in their columns.</summary>
    public void HideSegments(Segment? left, Segment? right)
    {
        var fading = new Material(hideMaterial);
        var obstacleFading = new Material(obstacleHideMaterial);
        var segmentsToHide = new List<Segment>();
        if (left != null) HideAbove(_leftSegments, left, fading, obstacleFading, segmentsToHide);
        if (right != null) HideAbove(_rightSegments, right, fading, obstacleFading, segmentsToHide);
        StartRoutine(HideWaiter(segmentsToHide, fading, obstacleFading));
    }

    /// <summary>Places and shows the finish pot below the columns and switches to the finish run; once per level.</summary>
    public void Complete()
    {
        if (IsCompleted) return;
        IsCompleted = true;
        var p = ropesContainer.Position + _lastPosition;
        finishPot.Position = new Vector3(0f, p.Y - FinishPotDrop, p.Z);
        finishPot.SceneObject.SetActive(true);
        _finishMaterialIndex = 0;
        UpdateCreateInfo();
    }

    private static void HideAbove(List<Segment> column, Segment cut, Material fading, Material obstacleFading, List<Segment> hidden)
    {
        for (int i = 0; i < column.Count; i++)
        {
            var segment = column[i];
            if (segment == cut) return;
            if (segment.IsUsed || segment.IsHiding) continue;
            segment.Hide(segment.SceneObject.CompareTag(DefaultTag) ? fading : obstacleFading);
            hidden.Add(segment);
        }
    }

    private IEnumerator HideWaiter(List<Segment> segmentsToHide, Material material, Material material2)
    {
        var color = (Color32)material.Color;
        var color2 = (Color32)material2.Color;
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            var alpha = (byte)(int)(255f * (1f - Math.Clamp(elapsed, 0f, 1f)));
            material.Color = color with { A = alpha };
            material2.Color = color2 with { A = alpha };
            yield return null;
        } while (elapsed < 1f);
        foreach (var segment in segmentsToHide)
        {
            segment.IsHiding = false;
            RemoveSegment(segment);
        }
    }

    private void CheckSceneData()
    {
        foreach (SegmentType type in Enum.GetValues<SegmentType>())
            if (!_segmentsDictionary.ContainsKey(type)) Log.Error($"Generator: no segment settings for {type}.");
        if (segments.Length < MinTemplates)
            Log.Error($"Generator: the template rope needs at least {MinTemplates} segments, it has {segments.Length}.");
        if (finishMaterials.Length < 2)
            Log.Error($"Generator: two finish materials are needed, there are {finishMaterials.Length}.");
    }
}
