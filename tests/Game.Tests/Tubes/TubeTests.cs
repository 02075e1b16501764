/*
 * Covers Tube without TubeCreator: counting burst rings, returning to the pool, and the sizes and
 * positions that follow from the stem, with one test for SimpleTube. World builds a pool and a
 * tube that has its rings before creation ends, so its count starts at their number. A ring's
 * Explode raises the static PiecesRow.OnExploded, then lowers RowsRemained, and Tube.OnCleaned
 * follows when that reaches 0. CleanedCount listens to the latter for the length of a test.
 */
using System.Numerics;
using Engine.Core;
using Pool;

namespace Game.Tests.Tubes;

public class TubeTests
{
    /// <summary>
    /// The tube leaves the scene callback through a captured local, which is set once the TestWorld
    /// constructor returns. The caller has to dispose of the world.
    /// </summary>
    private static (TestWorld World, Tube Tube) World(int rings, int piecesPerRing = 3)
    {
        Tube tube = null!;
        var world = new TestWorld(scene =>
        {
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            tube = TubeParts.TubeWithRows(scene, rings, piecesPerRing);
        });
        return (world, tube);
    }

    [Fact]
    public void Cleaned_is_raised_once_when_the_last_ring_bursts()
    {
        var (world, tube) = World(rings: 3);
        using var _ = world;
        using var cleaned = new CleanedCount();
        tube.rows[0].Explode();
        tube.rows[1].Explode();
        Assert.Equal(0, cleaned.Value);
        Assert.Equal(1, tube.RowsRemained);
        tube.rows[2].Explode();
        Assert.Equal(1, cleaned.Value);
        Assert.Equal(0, tube.RowsRemained);
    }

    /// <summary>
    /// Explode takes a ring that has already burst like any other: the count drops again and the
    /// ring is listed twice in rowsToClear.
    /// </summary>
    [Fact]
    public void A_ring_burst_twice_counts_twice_and_the_count_passes_zero_only_once()
    {
        var (world, tube) = World(rings: 3);
        using var _ = world;
        using var cleaned = new CleanedCount();
        tube.rows[0].Explode();
        tube.rows[0].Explode();
        Assert.Equal(1, tube.RowsRemained);
        Assert.Equal([tube.rows[0], tube.rows[0]], tube.rowsToClear);
        tube.rows[1].Explode();
        tube.rows[2].Explode();
        // The count went 1 -> 0 -> -1: raised at exactly 0, not again below it.
        Assert.Equal(1, cleaned.Value);
        Assert.Equal(-1, tube.RowsRemained);
    }

    /// <summary>
    /// The handler reads the count while the row's event is being raised, so it sees 2 and 1, the
    /// values before each burst is taken off. The other order would give 1 and 0.
    /// </summary>
    [Fact]
    public void Ring_burst_raises_the_row_event_before_the_tube_counts_it()
    {
        var (world, tube) = World(rings: 2);
        using var _ = world;
        var seen = new List<int>();
        Action onExploded = () => seen.Add(tube.RowsRemained);
        PiecesRow.OnExploded += onExploded;
        try
        {
            tube.rows[1].Explode();
            tube.rows[0].Explode();
        }
        finally
        {
            PiecesRow.OnExploded -= onExploded;
        }
        Assert.Equal([2, 1], seen);
    }

    /// <summary>
    /// SetRows replaces the rows and the height but leaves RowsRemained at the 1 ring known at
    /// creation. Push then takes the length of the new array, 3.
    /// </summary>
    [Fact]
    public void SetRows_keeps_the_count_until_the_tube_returns_to_the_pool()
    {
        var (world, tube) = World(rings: 1);
        using var _ = world;
        var more = new[] { tube.rows[0], TubeParts.Row(world.Scene, tube.piecesContainer), TubeParts.Row(world.Scene, tube.piecesContainer) };
        tube.SetRows(more, 1.5f);
        Assert.Equal(1, tube.RowsRemained);
        Assert.Equal(1.5f, tube.piecesHeight);

        tube.Push();
        Assert.Equal(3, tube.RowsRemained);
    }

    /// <summary>
    /// Push undoes what a run did: burst pieces lose gravity and speed, both lists are emptied, the
    /// obstacle is stored under its object's name, and the count returns to 2.
    /// </summary>
    [Fact]
    public void Return_to_the_pool_resets_burst_rings_and_hands_back_obstacles()
    {
        var (world, tube) = World(rings: 2);
        using var _ = world;
        var obstacle = new SceneObject(world.Scene, "Obstacle").AddComponent<SimpleTube>();
        obstacle.stem = obstacle.Transform;
        tube.AddObstacle(obstacle);
        tube.rows[0].Explode();
        var burst = tube.rows[0].pieces[0];
        var body = burst.GetComponent<Engine.Physics.RigidBody>()!;
        Assert.True(body.UseGravity);

        tube.Push();

        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Empty(tube.rowsToClear);
        Assert.Empty(tube.obstacles);
        Assert.False(obstacle.SceneObject.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance.StoredCount("Obstacle"));
        Assert.False(tube.SceneObject.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance.StoredCount("Tube"));
        Assert.Equal(2, tube.RowsRemained);
    }

    /// <summary>
    /// Rings stack upwards from the container's origin, so its Y is yCenter - piecesHeight / 2: 5 -
    /// 1 = 4, 1 - 0 = 1 and -1 - 1.5 = -2.5. X and Z must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 4f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(3f, -1f, -2.5f)]
    public void UpdateHeight_centres_the_rings_on_the_given_height(float piecesHeight, float yCenter, float expectedY)
    {
        var (world, tube) = World(rings: 1);
        using var _ = world;
        tube.piecesContainer.LocalPosition = new Vector3(0.5f, 9f, -0.25f);
        tube.piecesHeight = piecesHeight;

        tube.UpdateHeight(7f, yCenter);

        Assert.Equal(new Vector3(0.5f, expectedY, -0.25f), tube.piecesContainer.LocalPosition);
        Assert.Equal(new Vector3(1f, 7f, 1f), tube.stem.LocalScale);
        Assert.Equal(7f, tube.Size.Y);
    }

    /// <summary>
    /// At creation Size is the stem scale times 0.36 on all axes, so (1, 2, 1) gives (0.36, 0.72,
    /// 0.36). UpdateScale applies the factor to the radius only, 2.5 * 0.36 = 0.9, and takes the
    /// height of 4 as it is.
    /// </summary>
    [Fact]
    public void Size_follows_the_stem_scale_at_creation_and_after_UpdateScale()
    {
        var (world, tube) = World(rings: 0);
        using var _ = world;
        AssertNear(new Vector3(0.36f, 0.72f, 0.36f), tube.Size);

        tube.UpdateScale(2.5f, 4f);

        Assert.Equal(new Vector3(2.5f, 4f, 2.5f), tube.stem.LocalScale);
        AssertNear(new Vector3(0.9f, 4f, 0.9f), tube.Size);
        Assert.Equal(2.5f, tube.Radius);
    }

    /// <summary>
    /// A quarter turn about Y carries the tube's own Z axis onto world X, so a local move of 2
    /// along Z ends at (2, 0, 0).
    /// </summary>
    [Fact]
    public void Move_translates_in_the_tubes_own_axes()
    {
        var (world, tube) = World(rings: 0);
        using var _ = world;
        tube.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        tube.Move(new Vector3(0, 0, 2));

        AssertNear(new Vector3(2, 0, 0), tube.Position);
    }

    /// <summary>
    /// Setting the radius again after the height shows that UpdateRadius writes X and Z and leaves
    /// Y at 5.
    /// </summary>
    [Fact]
    public void SimpleTube_sets_radius_and_height_independently()
    {
        using var world = new TestWorld(_ => { });
        var obstacle = new SceneObject(world.Scene, "Obstacle").AddComponent<SimpleTube>();
        obstacle.stem = new SceneObject("Stem", obstacle.Transform).Transform;

        obstacle.UpdateRadius(3f);
        obstacle.UpdateHeight(5f);
        obstacle.UpdateRadius(2f);

        Assert.Equal(new Vector3(2f, 5f, 2f), obstacle.stem.LocalScale);
    }

    /// <summary>
    /// The tolerance bounds the length of the difference, not each component, and absorbs the
    /// rounding of rotations and factors.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>How many times <see cref="Tube.OnCleaned"/> was raised while this is alive.</summary>
    private sealed class CleanedCount : IDisposable
    {
        public CleanedCount() => Tube.OnCleaned += Count;

        public int Value { get; private set; }

        /// <summary>
        /// Without this the static event would keep the counter alive and go on calling it. Removal
        /// works because a method group with the same target and method compares equal.
        /// </summary>
        public void Dispose() => Tube.OnCleaned -= Count;

        private void Count() => Value++;
    }
}
