/*
 * Checks how Generator builds and extends the left and right columns of rope segments: the first
 * fill, the alternating runs of ordinary and obstacle rows, the finish run with its pot, the
 * rebuild from pooled copies, and the errors for bad scene data. Tests reach a phase by switching
 * the state of a TowerWorld, then often call CreateSegments or Tick directly to add rows without
 * running frames. New rows go to the end of both lists, so a count taken beforehand marks where
 * they begin. Runs then condenses the rows from that index into tags and lengths.
 */
using System.Numerics;
using Scenes;
using States;

namespace Game.Tests.Tower;

public class GeneratorTests
{
    private const string Ordinary = "RopeSegment";
    private const string Danger = "DangerSegment";
    private const string Finish = "Finish";

    [Fact]
    public void A_reset_fills_each_column_with_65_rows_that_follow_the_template_rope()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        generator.Reset();

        Assert.Equal(65, generator.LeftSegments.Count);
        Assert.Equal(65, generator.RightSegments.Count);
        var templates = generator.segments;
        // The first row hangs at height 8, and each row lowers the next by its own template's
        // step. The templates repeat from the top: with 50 of them, row 50 copies template 0 and
        // row 64 copies template 14.
        float y = 8f;
        for (int row = 0; row < 65; row++)
        {
            var template = templates[row % templates.Length];
            var t = template.Transform.Position;
            var right = generator.RightSegments[row];
            var left = generator.LeftSegments[row];
            Assert.Equal(template.SceneObject.Name, right.SceneObject.Name);
            AssertNear(new Vector3(t.X + generator.xDistance, y, t.Z), right.Transform.Position);
            AssertNear(new Vector3(t.X - generator.xDistance, y, t.Z), left.Transform.Position);
            Assert.Equal(Generator.Side.Right, right.Side);
            Assert.Equal(Generator.Side.Left, left.Side);
            // Launch: no game state has run yet, so the whole fill is ordinary.
            Assert.Equal(Ordinary, right.SceneObject.Tag);
            y -= template.yStep;
        }
    }

    [Fact]
    public void Refreshed_ysteps_are_the_height_differences_of_the_templates()
    {
        using var world = new TowerWorld();
        var templates = world.Generator.segments;
        // Each step is measured to the following template, so the loop stops at index 48. Template
        // 49 has no successor and is checked on its own.
        for (int i = 0; i < 49; i++)
            Assert.Equal(templates[i].Transform.Position.Y - templates[i + 1].Transform.Position.Y, templates[i].yStep, 5);
        Assert.Equal(TowerRope.YStep, templates[49].yStep);
    }

    [Fact]
    public void The_menu_adds_a_row_at_once_and_one_more_for_each_segment_height_sunk()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        // The first frame entered the menu (65 rows) and its tick added the row for the origin.
        Assert.Equal(66, generator.RightSegments.Count);
        float bottom = generator.RightSegments[^1].Transform.Position.Y;
        float start = world.Screw.Transform.Position.Y;
        // The extra 0.01 takes the screw just past the third segment height, so rounding cannot
        // leave the third row unmade, while the fourth stays far off.
        world.StepUntil(() => world.Screw.Transform.Position.Y <= start - generator.segmentHeight * 3f - 0.01f);

        // Rows leave at the top as the hider follows the screw; the bottom tells how many were made.
        float sunkBy = bottom - generator.RightSegments[^1].Transform.Position.Y;
        Assert.Equal(3f * TowerRope.YStep, sunkBy, 3);
    }

    [Fact]
    public void Start_game_makes_the_next_row_an_obstacle_and_runs_then_alternate_within_their_bounds()
    {
        using var world = new TowerWorld(seed: 7);
        world.SwitchTo(State.Game);
        var generator = world.Generator;
        // Index of the first row made after the start. The loop below runs no frames, so no row
        // leaves at the top and the index stays valid.
        int first = generator.RightSegments.Count;
        for (int i = 0; i < 120; i++) generator.CreateSegments();

        var runs = Runs(generator, first);
        Assert.Equal(Danger, runs[0].Tag);
        // The last run is left out because the fixed number of rows may stop in the middle of it.
        for (int i = 0; i < runs.Count - 1; i++)
        {
            var (tag, length) = runs[i];
            Assert.Equal(i % 2 == 0 ? Danger : Ordinary, tag);
            var bounds = generator.segmentsInfo[tag == Danger ? 1 : 0].countBounds;
            // The upper bound is exclusive, and a drawn length of 0 still makes one row. Bounds of
            // 0 and 3, for example, allow runs of one or two rows.
            Assert.InRange(length, Math.Max(1, bounds.min), bounds.max - 1);
        }
        // Without enough runs the loop above would check little or nothing and still pass.
        Assert.True(runs.Count >= 6, "several runs of both kinds were made");
    }

    /// <summary>
    /// Each pair of bounds admits a single value, so the lengths do not depend on the seed: 4 and 5
    /// always draw 4, 1 and 2 always draw 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 3, 1, 2)] // a drawn length of 0 still makes one row
    [InlineData(1, 2, 3, 4, 1, 3)]
    [InlineData(4, 5, 1, 2, 4, 1)]
    public void A_run_ends_after_its_drawn_rows_and_the_next_run_starts_at_once(
        int obstacleMin, int obstacleMax, int defaultMin, int defaultMax, int obstacleRows, int defaultRows)
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        // The bounds are set before the switch, so that the runs of this game are drawn from them.
        generator.segmentsInfo[0].countBounds = new IntBounds(defaultMin, defaultMax);
        generator.segmentsInfo[1].countBounds = new IntBounds(obstacleMin, obstacleMax);
        world.SwitchTo(State.Game);
        int first = generator.RightSegments.Count;
        for (int i = 0; i < 30; i++) generator.CreateSegments();

        var runs = Runs(generator, first);
        for (int i = 0; i < runs.Count - 1; i++)
        {
            bool obstacle = i % 2 == 0;
            Assert.Equal((obstacle ? Danger : Ordinary, obstacle ? obstacleRows : defaultRows), runs[i]);
        }
        // Even the longest case, 4 + 1 rows for a pair of runs, gives 12 runs from 30 rows.
        Assert.True(runs.Count >= 6);
    }

    [Fact]
    public void Back_in_the_menu_after_a_run_the_fresh_tower_alternates_after_its_first_run()
    {
        using var world = new TowerWorld(seed: 5);
        world.SwitchTo(State.Game);
        world.SwitchTo(State.GameOver);
        // The menu's entry still sees game over on top, so runs alternate within the initial fill.
        world.SwitchTo(State.Menu);

        // Counted from row 0, because entering the menu has rebuilt both columns.
        var runs = Runs(world.Generator, 0);
        Assert.Equal(Ordinary, runs[0].Tag);
        // The opening run takes its length from initSegmentsCount, not from the ordinary
        // countBounds; its upper bound is exclusive too.
        Assert.InRange(runs[0].Length, world.Generator.initSegmentsCount.min, world.Generator.initSegmentsCount.max - 1);
        Assert.Equal(Danger, runs[1].Tag);
    }

    [Fact]
    public void Complete_places_the_pot_once_and_ends_the_columns_with_one_finish_run()
    {
        using var world = new TowerWorld(seed: 3);
        world.SwitchTo(State.Game);
        var generator = world.Generator;
        var pot = world.FinishPot;
        Assert.False(pot.ActiveSelf);

        var next = generator.RightSegments[^1];
        // The next row would hang one step below the last one. The step is read from the template
        // that the last row was copied from, and the pot belongs 5 units below that height.
        float nextRowY = next.Transform.Position.Y - generator.segments[IndexOf(generator, next)].yStep;
        generator.Complete();
        Assert.True(pot.ActiveSelf);
        AssertNear(new Vector3(0f, nextRowY - 5f, 0f), pot.Transform.Position);
        int first = generator.RightSegments.Count;

        // Sink the screw far below the columns: each tick makes at most one row, and the finish run is the last.
        world.ScrewBody.Position = new Vector3(0f, -500f, 0f);
        for (int i = 0; i < 40; i++) generator.Tick();
        // A second call after the finish run must leave the pot where it is, which the position
        // check below confirms.
        generator.Complete();

        var runs = Runs(generator, first);
        // A single run means that Complete cuts off whatever run was in progress: the very next
        // row is already a finish row.
        Assert.Single(runs);
        Assert.Equal(Finish, runs[0].Tag);
        var finishBounds = Array.Find(generator.segmentsInfo, info => info.type == Generator.SegmentType.Finish)!.countBounds;
        Assert.InRange(runs[0].Length, finishBounds.min, finishBounds.max - 1);
        AssertNear(new Vector3(0f, nextRowY - 5f, 0f), pot.Transform.Position);
        for (int i = first; i < generator.RightSegments.Count; i++)
        {
            var material = generator.RightSegments[i].GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.SharedMaterial;
            // Materials alternate from the start of the finish run: its first and third rows take
            // material 0, its second takes material 1.
            Assert.Same(generator.finishMaterials[(i - first) % 2], material);
        }
    }

    [Fact]
    public void Every_level_s_finish_run_starts_with_the_first_finish_material()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        // Two levels are needed to see the restart. Each makes one finish row, so a position
        // carried over from the first level would pick material 1 in the second.
        for (int level = 0; level < 2; level++)
        {
            world.SwitchTo(State.Game);
            generator.Complete();
            // One finish row: the next would take the other material.
            generator.CreateSegments();
            var renderer = generator.RightSegments[^1].GetComponentInChildren<Engine.Rendering.MeshRenderer>()!;
            Assert.Same(generator.finishMaterials[0], renderer.SharedMaterial);
            world.SwitchTo(State.Menu);
        }
    }

    [Fact]
    public void Rows_follow_the_templates_heights_whatever_ystep_the_templates_carry()
    {
        const float Stale = 0.37f;
        // The wrong steps are in place before the first frame, so the first fill has to cope with
        // them.
        using var world = new TowerWorld(beforeFirstFrame: generator =>
        {
            foreach (var template in generator.segments) template.yStep = Stale;
        });
        var templates = world.Generator.segments;
        var rows = world.Generator.RightSegments;
        for (int row = 0; row < 49; row++)
        {
            float templateStep = templates[row].Transform.Position.Y - templates[row + 1].Transform.Position.Y;
            // Guards the test itself: if the real step equalled the stale one, the next check
            // could not tell them apart.
            Assert.NotEqual(Stale, templateStep, 3);
            Assert.Equal(templateStep, rows[row].Transform.Position.Y - rows[row + 1].Transform.Position.Y, 4);
        }
        // The last template has no next one to measure against: it keeps its own.
        Assert.Equal(Stale, rows[49].Transform.Position.Y - rows[50].Transform.Position.Y, 4);
    }

    [Fact]
    public void Reset_after_a_completed_level_hides_the_pot_and_builds_a_new_tower_from_the_pool()
    {
        using var world = new TowerWorld();
        world.SwitchTo(State.Game);
        world.Generator.Complete();
        // Counted before the reset, so an equal count afterwards shows that the new tower needed
        // no new copies.
        int copies = world.SegmentCopies();
        world.SwitchTo(State.Menu);

        Assert.False(world.FinishPot.ActiveSelf);
        Assert.False(world.Generator.IsCompleted);
        // 65 and not the 66 seen after the first frame, because the switch has run the menu's
        // entry but not yet a tick.
        Assert.Equal(65, world.Generator.RightSegments.Count);
        Assert.Equal(copies, world.SegmentCopies());
    }

    [Fact]
    public void Scene_data_outside_the_limits_is_reported_in_the_error_log()
    {
        using var world = new TestWorld(scene =>
        {
            var generator = new Engine.Core.SceneObject(scene, "Generator").AddComponent<Generator>();
            // Four limits are broken at once, each giving one error: 10 templates instead of at
            // least 50, one finish material instead of two, Default listed twice and Finish
            // missing. The exact count shows that the valid Obstacle entry adds none.
            generator.segments = new Segment[10];
            generator.finishMaterials = [new Engine.Rendering.Material("Finish")];
            generator.segmentsInfo =
            [
                new() { type = Generator.SegmentType.Default, tag = Ordinary },
                new() { type = Generator.SegmentType.Default, tag = Ordinary },
                new() { type = Generator.SegmentType.Obstacle, tag = Danger },
            ];
        });

        var errors = world.Log.Entries.Where(e => e.Level == Engine.Core.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, m => m.Contains("Default") && m.Contains("twice"));
        Assert.Contains(errors, m => m.Contains("no segment settings for Finish"));
        Assert.Contains(errors, m => m.Contains("at least 50"));
        Assert.Contains(errors, m => m.Contains("two finish materials"));
    }

    private static int IndexOf(Generator generator, Segment copy)
    {
        // Copies carry the name of their template, so the name leads back to it. This needs
        // distinct template names, as the first match wins.
        for (int i = 0; i < generator.segments.Length; i++)
            if (generator.segments[i].SceneObject.Name == copy.SceneObject.Name) return i;
        throw new InvalidOperationException("not a copy of a template");
    }

    /// <summary>
    /// Merges neighbouring rows with equal tags, so Danger, Danger, Ordinary becomes (Danger, 2),
    /// (Ordinary, 1). It also asserts that both columns have the same tag in each row, which lets
    /// the right column stand for both. The last run may be incomplete.
    /// </summary>
    private static List<(string Tag, int Length)> Runs(Generator generator, int from)
    {
        var runs = new List<(string Tag, int Length)>();
        for (int i = from; i < generator.RightSegments.Count; i++)
        {
            var tag = generator.RightSegments[i].SceneObject.Tag;
            Assert.Equal(tag, generator.LeftSegments[i].SceneObject.Tag);
            if (runs.Count > 0 && runs[^1].Tag == tag) runs[^1] = (tag, runs[^1].Length + 1);
            else runs.Add((tag, 1));
        }
        return runs;
    }

    /// <summary>
    /// Compares by distance, because row heights come from repeated subtraction and gather rounding
    /// errors.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
