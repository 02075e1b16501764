using Engine.Rendering;
using States;

namespace Game.Tests.Tower;

/// <summary>How segments leave the columns: thrown pieces leaving the hider, fades, and repeated reports.</summary>
public class RecyclingTests
{
    [Fact]
    public void A_thrown_segment_leaves_its_column_once_its_pieces_fall_out_of_the_hider_and_is_stored_once()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var segment = generator.RightSegments[20];
        string group = segment.SceneObject.Name;
        // Game over drives nothing: no rows are made that could take the stored copy out again.
        world.SwitchTo(State.GameOver);
        int stored = world.Pool.StoredCount(group);
        segment.Throw();

        int frames = world.StepUntil(() => !segment.SceneObject.ActiveSelf, maxFrames: 600);

        // Up at 6, then down under gravity past the hider's bottom, ten units below the screw.
        Assert.InRange(frames, 60, 400);
        Assert.DoesNotContain(segment, generator.RightSegments);
        Assert.Equal(stored + 1, world.Pool.StoredCount(group));
        Assert.False(segment.IsUsed);
        world.Step(30);
        Assert.Equal(stored + 1, world.Pool.StoredCount(group));
    }

    [Fact]
    public void Repeated_reports_of_one_segment_push_it_only_once()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var segment = generator.LeftSegments[10];
        string group = segment.SceneObject.Name;
        int stored = world.Pool.StoredCount(group);

        generator.RemoveSegment(segment);
        generator.RemoveSegment(segment);
        generator.RemoveSegment(segment);
        generator.RemoveSegment(null);

        Assert.Equal(stored + 1, world.Pool.StoredCount(group));
        Assert.Equal(65, generator.LeftSegments.Count);
        // The stored copy comes out again once, not twice.
        var again = world.Pool.PopOrCreate(segment, null);
        Assert.Same(segment, again);
        Assert.Equal(stored, world.Pool.StoredCount(group));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_fade_turns_the_passed_segments_transparent_and_returns_them_after_one_second_of_game_time(float timeScale)
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var column = generator.LeftSegments;
        var cut = column[6];
        column[2].Throw();
        column[4].UpdateType("DangerSegment", generator.segmentsInfo[1].material, Generator.Side.Left);
        var passed = new[] { column[0], column[1], column[3], column[4], column[5] };
        world.Host.Time.TimeScale = timeScale;
        double start = world.Host.Time.TimeAsDouble;

        generator.HideSegments(cut, null);

        Assert.All(passed, s => Assert.True(s.IsHiding));
        Assert.False(column[2].IsHiding);
        var fading = MaterialOf(column[0]);
        var obstacleFading = MaterialOf(column[4]);
        Assert.NotSame(generator.hideMaterial, fading);
        Assert.Equal(generator.hideMaterial.Kind, fading.Kind);
        Assert.NotSame(fading, obstacleFading);
        Assert.Same(fading, MaterialOf(column[5]));

        // Both copies fade together: obstacle and finish segments as much as ordinary ones.
        world.StepUntil(() => world.Host.Time.TimeAsDouble - start >= 0.5, maxFrames: 200);
        Assert.InRange(fading.Color.A, 0.3f, 0.7f);
        Assert.Equal(fading.Color.A, obstacleFading.Color.A);

        world.StepUntil(() => !column.Contains(passed[0]), maxFrames: 400);
        double elapsed = world.Host.Time.TimeAsDouble - start;

        // The first fade step counts the frame in which the fade started (here a frame at time scale 1).
        Assert.InRange(elapsed, 1.0 - 1.0 / 60.0 - 1e-4, 1.0 + 2.5 * world.Host.Time.DeltaTime);
        Assert.Equal(0f, fading.Color.A);
        Assert.Equal(0f, obstacleFading.Color.A);
        Assert.All(passed, s => Assert.DoesNotContain(s, column));
        Assert.All(passed, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Contains(cut, column);
    }

    /// <summary>Cut segment per column: an index into that column, -1 for none, -2 for a segment that is not in it.</summary>
    [Theory]
    [InlineData(3, -1, 3, 0)]
    [InlineData(-1, 5, 0, 5)]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(-2, 2, -1, 2)] // not found: the walk covers the whole column
    public void Hide_segments_fades_the_uncut_segments_above_each_cut_one(int leftCut, int rightCut, int leftFaded, int rightFaded)
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var left = generator.LeftSegments;
        var right = generator.RightSegments;
        // Game over drives nothing: the columns neither sink out of the hider nor take stored copies out again.
        world.SwitchTo(State.GameOver);
        left[1].UpdateType("Finish", generator.finishMaterials[0], Generator.Side.Left);
        right[1].UpdateType("DangerSegment", generator.segmentsInfo[1].material, Generator.Side.Right);

        generator.HideSegments(Cut(left, right, leftCut), Cut(right, left, rightCut));

        var faded = new List<Segment>();
        AssertFaded(generator, left, leftFaded < 0 ? left.Count : leftFaded, faded);
        AssertFaded(generator, right, rightFaded, faded);
        var kept = new List<Segment>();
        foreach (var segment in left) if (!segment.IsHiding) kept.Add(segment);
        foreach (var segment in right) if (!segment.IsHiding) kept.Add(segment);

        world.Step(70);

        Assert.All(faded, s => Assert.False(left.Contains(s) || right.Contains(s) || s.SceneObject.ActiveSelf));
        Assert.All(kept, s => Assert.True((left.Contains(s) || right.Contains(s)) && s.SceneObject.ActiveSelf));
    }

    private static Segment? Cut(IReadOnlyList<Segment> column, IReadOnlyList<Segment> other, int index) =>
        index == -1 ? null : index == -2 ? other[^1] : column[index];

    private static void AssertFaded(Generator generator, IReadOnlyList<Segment> column, int count, List<Segment> faded)
    {
        for (int i = 0; i < column.Count; i++)
        {
            var segment = column[i];
            Assert.Equal(i < count, segment.IsHiding);
            if (!segment.IsHiding) continue;
            faded.Add(segment);
            // Ordinary segments take the ordinary fading copy, obstacle and finish segments the other one.
            var source = segment.SceneObject.Tag == "RopeSegment" ? generator.hideMaterial : generator.obstacleHideMaterial;
            Assert.Equal(source.Name, MaterialOf(segment).Name);
            Assert.NotSame(source, MaterialOf(segment));
        }
    }

    [Fact]
    public void A_later_cut_leaves_segments_already_fading_to_their_first_fade()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var column = generator.LeftSegments;
        world.SwitchTo(State.GameOver);
        var early = column[0];
        generator.HideSegments(column[3], null);
        var firstFade = MaterialOf(early);
        world.Step(30);
        float halfway = firstFade.Color.A;

        generator.HideSegments(column[6], null);
        var later = column[4];
        Assert.Same(firstFade, MaterialOf(early));
        Assert.NotSame(firstFade, MaterialOf(later));
        world.Step(5);
        Assert.True(MaterialOf(early).Color.A < halfway, "the fade went on, not over again");

        // The first fade ends on time and takes its segments; the second keeps its own.
        world.Step(30);
        Assert.DoesNotContain(early, column);
        Assert.Contains(later, column);
        Assert.True(later.IsHiding);
    }

    [Fact]
    public void A_fading_segment_reported_by_the_hider_stays_until_its_fade_ends()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var segment = generator.RightSegments[0];
        generator.HideSegments(null, generator.RightSegments[1]);

        generator.RemoveSegment(segment);
        Assert.Contains(segment, generator.RightSegments);

        world.Step(70);
        Assert.DoesNotContain(segment, generator.RightSegments);
        Assert.False(segment.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reset_ends_fades_in_progress_and_takes_every_segment_back()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        generator.HideSegments(generator.LeftSegments[30], generator.RightSegments[30]);
        generator.RightSegments[40].Throw();
        world.Step(10);
        int copies = world.SegmentCopies();

        world.SwitchTo(State.Game);
        world.SwitchTo(State.Menu);

        Assert.Equal(copies, world.SegmentCopies());
        Assert.All(generator.RightSegments, s => Assert.False(s.IsHiding || s.IsUsed));
        // The stopped fades never come back to push segments that hang again.
        world.Step(90);
        Assert.All(generator.LeftSegments, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(generator.RightSegments, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    private static Material MaterialOf(Segment segment) =>
        segment.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
}
