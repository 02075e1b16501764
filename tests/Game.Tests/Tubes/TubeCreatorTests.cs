/*
 * Checks how TubeCreator turns its settings and templates into tubes, rings and pieces, and how a
 * built tube counts its bursting rings. Build makes a world with a pool, inactive templates and a
 * configured creator; the tubes already stand when it returns, so tests read them through Tubes
 * without a step. The clamping test skips the scene and asks a bare creator. The last two tests
 * also listen to the static Tube.OnCleaned.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Pool;

namespace Game.Tests.Tubes;

public class TubeCreatorTests
{
    private sealed record Settings(int RadiusesCount, float MinRadius, float MaxRadius, int MinCount, int MaxCount, int Rings = 2,
        float RingHeight = 0.5f, float TemplateY = 0f, float Offset = 0.1f);

    private static TestWorld Build(Settings s) => new(scene =>
    {
        new SceneObject(scene, "Pool").AddComponent<PoolManager>();
        var templates = new SceneObject(scene, "Templates");
        // The templates share the scene with the built tubes. They hang under an inactive parent
        // so that FindAll passes them over and the counts cover built objects only.
        templates.SetActive(false);
        var tube = TubeParts.Tube(scene, templates.Transform, Vector3.One);
        tube.Transform.Position = new Vector3(0, s.TemplateY, 0);
        var creator = new SceneObject(scene, "Creator").AddComponent<TubeCreator>();
        // Settings are filled in after AddComponent, so building has to start later than that
        // call, yet before the TestWorld constructor returns.
        creator.radiusesCount = s.RadiusesCount;
        creator.minRadius = s.MinRadius;
        creator.maxRadius = s.MaxRadius;
        creator.minCount = s.MinCount;
        creator.maxCount = s.MaxCount;
        creator.height = 3f;
        creator.tube = tube;
        creator.row = TubeParts.Row(scene, templates.Transform);
        creator.piece = TubeParts.Piece(scene, templates.Transform, s.Offset);
        creator.piecesCount = new Vector3Int(1, s.Rings, 1);
        creator.pieceSize = new Vector3(1, s.RingHeight, 1);
    });

    private static List<Tube> Tubes(TestWorld world) => world.Scene.FindAll<Tube>();

    /// <summary>Tubes step by the smallest radius over their count, whatever the largest radius is.</summary>
    public static TheoryData<int, float, float, float[]> RadiusCases => new()
    {
        { 3, 1f, 2f, [1f, 4f / 3f, 5f / 3f] },
        { 4, 1f, 5f, [1f, 1.25f, 1.5f, 1.75f] },
        { 2, 0.5f, 3f, [0.5f, 0.75f] },
    };

    /// <summary>
    /// Radius i is minRadius + i * minRadius / count: with 4 tubes from radius 1 the step is 0.25,
    /// although maxRadius is 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(RadiusCases))]
    public void Tubes_grow_from_the_smallest_radius_by_a_share_of_it(int count, float minRadius, float maxRadius, float[] expected)
    {
        using var world = Build(new Settings(count, minRadius, maxRadius, 6, 12));

        var tubes = Tubes(world);

        Assert.Equal(count, tubes.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[i], tubes[i].Radius, 5);
            TubeTests.AssertNear(new Vector3(expected[i], 3f, expected[i]), tubes[i].stem.LocalScale);
            Assert.Equal(expected[i] * 0.36f, tubes[i].Size.X, 5);
            Assert.Equal(Vector3.Zero, tubes[i].Position);
            Assert.Null(tubes[i].Transform.Parent);
        }
    }

    /// <summary>
    /// The radii are 2 and 2 + 2 / 2 = 3. With limits 2 to 4 the second lies halfway, so it gets 6
    /// + 0.5 * 6 = 9 pieces. Pieces are 360 / count degrees apart, and the first stands one and a
    /// half steps round: 1.5 * 60 = 90, 1.5 * 40 = 60.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 6, 90f, 60f)]
    [InlineData(1, 3f, 9, 60f, 40f)]
    public void Ring_piece_counts_and_facings_follow_the_radius(int tubeIndex, float radius, int count, float firstFacing, float stepDegrees)
    {
        using var world = Build(new Settings(2, 2f, 4f, 6, 12));
        var tube = Tubes(world)[tubeIndex];

        Assert.Equal(radius, tube.Radius, 5);
        Assert.Equal(2, tube.rows.Length);
        foreach (var row in tube.rows)
        {
            Assert.Equal(count, row.pieces.Length);
            Assert.Same(tube, row.tube);
            for (int k = 0; k < count; k++)
            {
                var piece = row.pieces[k];
                Assert.Same(row.Transform, piece.Transform.Parent);
                // Facings past a full turn wrap: the last of 6 pieces is at 90 + 5 * 60 = 390,
                // which is read as 30.
                float expected = (firstFacing + k * stepDegrees) % 360f;
                Assert.Equal(expected, EulerAngles.Heading(piece.Transform.Rotation), 2);
                // The inner part moves out along negative Z by 0.36 of the radius, less the offset
                // of 0.1: for radius 2 that is 0.1 - 0.72 = -0.62.
                Assert.Equal(0.1f - radius * 0.36f, piece._inner.LocalPosition.Z, 5);
            }
        }
    }

    /// <summary>
    /// A ring is placed by its centre: template height 2 plus half a ring gives 2.25, then 2.75 and
    /// 3.25. piecesHeight is the whole stack, 3 * 0.5 = 1.5.
    /// </summary>
    [Fact]
    public void Rings_stack_from_the_templates_height_under_the_tubes_container()
    {
        using var world = Build(new Settings(1, 1f, 2f, 4, 8, Rings: 3, RingHeight: 0.5f, TemplateY: 2f));
        var tube = Tubes(world)[0];

        Assert.Equal(3, tube.rows.Length);
        Assert.Equal(1.5f, tube.piecesHeight, 5);
        for (int j = 0; j < 3; j++)
        {
            Assert.Same(tube.piecesContainer, tube.rows[j].Transform.Parent);
            Assert.Equal(2.25f + j * 0.5f, tube.rows[j].Transform.Position.Y, 5);
            Assert.Equal(2.25f + j * 0.5f, tube.rows[j].pieces[0].Transform.Position.Y, 5);
        }
    }

    /// <summary>
    /// The radius's place between the limits is carried over to the counts: 1.5 is halfway from 1
    /// to 2, so 5 + 0.5 * 3 = 6.5 becomes 6. Equal limits leave no span to divide by, hence their
    /// own case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 5, 9, 5)]    // equal limits: always the low count
    [InlineData(0.5f, 1f, 2f, 5, 9, 5)]  // below the low limit
    [InlineData(2f, 1f, 2f, 5, 9, 9)]    // at the high limit
    [InlineData(3f, 1f, 2f, 5, 9, 9)]    // beyond it
    [InlineData(1.5f, 1f, 2f, 5, 8, 6)]  // 6.5 truncated
    public void Piece_count_is_clamped_between_the_limits_and_truncated(float radius, float min, float max, int minCount, int maxCount, int expected)
    {
        var creator = new TubeCreator { minRadius = min, maxRadius = max, minCount = minCount, maxCount = maxCount };
        Assert.Equal(expected, creator.PiecesPerRing(radius));
    }

    [Fact]
    public void Tubes_without_rings_have_no_rows_and_no_height()
    {
        using var world = Build(new Settings(2, 1f, 2f, 4, 8, Rings: 0));

        var tubes = Tubes(world);

        Assert.Equal(2, tubes.Count);
        Assert.All(tubes, t => Assert.Empty(t.rows));
        Assert.All(tubes, t => Assert.Equal(0f, t.piecesHeight));
        Assert.Empty(world.Scene.FindAll<PiecesRow>());
    }

    [Fact]
    public void No_tube_count_builds_nothing()
    {
        using var world = Build(new Settings(0, 1f, 2f, 4, 8));
        Assert.Empty(Tubes(world));
    }

    [Fact]
    public void A_built_tube_keeps_the_ring_count_it_was_created_with()
    {
        using var world = Build(new Settings(1, 1f, 2f, 4, 8, Rings: 2));
        int cleaned = 0;
        // Kept in a variable because the same delegate must be removed in the finally block. The
        // event is static, so a handler left on it would outlive this world.
        Action onCleaned = () => cleaned++;
        Tube.OnCleaned += onCleaned;
        try
        {
            var tube = Tubes(world)[0];
            tube.rows[0].Explode();
            tube.rows[1].Explode();
            // The template had no rings when the copy was created, so the count starts at 0 and never meets it again.
            Assert.Equal(-2, tube.RowsRemained);
            Assert.Equal(0, cleaned);
        }
        finally
        {
            Tube.OnCleaned -= onCleaned;
        }
    }

    /// <summary>
    /// Push sets the count to the number of rows and undoes the burst of ring 0. The reused tube
    /// therefore goes 2, 1, 0 and raises OnCleaned on the second burst, whereas before the push it
    /// stood at -1.
    /// </summary>
    [Fact]
    public void A_built_tube_handed_out_again_by_the_pool_counts_its_rings_and_reports_clean_after_the_last()
    {
        using var world = Build(new Settings(1, 1f, 2f, 4, 8, Rings: 2));
        var tube = Tubes(world)[0];
        tube.rows[0].Explode();
        tube.Push();
        int cleaned = 0;
        Action onCleaned = () => cleaned++;
        Tube.OnCleaned += onCleaned;
        try
        {
            var again = PoolManager.Instance.PopOrCreate(tube, Vector3.Zero, Quaternion.Identity, null);

            Assert.Same(tube, again);
            Assert.True(again.SceneObject.ActiveSelf);
            Assert.Equal(2, again.RowsRemained);
            // Ring 0 burst before the push; with gravity still on, its pieces would fall from the
            // reused tube.
            Assert.All(again.rows[0].pieces, p => Assert.False(p.GetComponent<RigidBody>()!.UseGravity));
            again.rows[1].Explode();
            Assert.Equal(0, cleaned);
            again.rows[0].Explode();
            Assert.Equal(1, cleaned);
        }
        finally
        {
            Tube.OnCleaned -= onCleaned;
        }
    }
}
