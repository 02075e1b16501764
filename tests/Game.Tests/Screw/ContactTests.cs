/*
 * Checks how the screw turns propeller contacts into cut reports and crashes. Each test describes
 * its targets as data, lets Place build them in a ScrewRig, steps the rig and reads what the
 * ScrewRecorder collected. Contacts gather during physics steps and are resolved when the screw is
 * ticked; rig.Driver.driving switches the ticking off, which lets a test gather contacts first and
 * resolve them later. Expected results name targets by their index in the array, so the order of
 * targets matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Tower;

namespace Game.Tests.Screw;

/// <summary>What the screw makes of the contacts of one frame: cuts, crashes, or forgiven obstacles.</summary>
public class ContactTests
{
    /// <summary>A thing in reach of a propeller: right-column things touch A, left-column things touch B.</summary>
    /// <remarks><c>PieceY</c> lifts the pieces off the segment's own height; <c>Hiding</c> marks a segment already fading.</remarks>
    public sealed record Target(string Tag, Generator.Side Side, float Y, int Pieces = 1, bool IsSegment = true, float PieceY = 0f, bool Hiding = false)
    {
        /// <summary>
        /// Replaces the generated record text, which would list all the properties, with the three
        /// that tell targets apart.
        /// </summary>
        public override string ToString() => $"{Tag}/{Side}/{Y}";
    }

    /// <summary>Expected report: indices into the targets (-1 for none), or no cut report at all.</summary>
    public sealed record Outcome(bool Reported, int Left, int Right, int Count, string[] Crashed, int[] Cut);

    private const string Rope = "RopeSegment";
    private const string Danger = "DangerSegment";
    private static readonly Generator.Side R = Generator.Side.Right;
    private static readonly Generator.Side L = Generator.Side.Left;

    /// <summary>
    /// Left and Right name the segment reported for each column, Count counts touching pieces, and
    /// Cut lists the segments that must end up thrown. One segment with two pieces therefore gives
    /// a count of 2 but one entry in Cut. In the weighing cases, a segment at 0.3 with its piece
    /// 0.6 lower is stored at -0.3, so a later segment at 0 replaces it; one at -0.3 with its piece
    /// 0.6 higher is stored at 0.3 and stays.
    /// </summary>
    public static TheoryData<string, Target[], bool, Outcome> Cases => new()
    {
        { "two right segments: both cut, the higher reported", [new(Rope, R, 0.3f), new(Rope, R, -0.3f)], false, new(true, -1, 0, 2, [], [0, 1]) },
        { "the higher arriving second still wins", [new(Rope, R, -0.3f), new(Rope, R, 0.3f)], false, new(true, -1, 1, 2, [], [0, 1]) },
        { "one segment of each column", [new(Rope, L, 0.1f), new(Rope, R, -0.2f)], false, new(true, 0, 1, 2, [], [0, 1]) },
        { "two pieces of one segment count twice", [new(Rope, R, 0f, Pieces: 2)], false, new(true, -1, 0, 2, [], [0]) },
        { "an obstacle beside an ordinary segment is forgiven", [new(Danger, R, 0.3f), new(Rope, R, -0.3f)], false, new(true, -1, 1, 1, [], [1]) },
        { "obstacles alone break each touching propeller", [new(Danger, R, 0.2f), new(Danger, L, 0f)], false, new(false, -1, -1, 0, ["Propeller A", "Propeller B"], []) },
        { "a propeller on two obstacles breaks once", [new(Danger, R, 0.3f), new(Danger, R, -0.3f)], false, new(false, -1, -1, 0, ["Propeller A"], []) },
        { "in fever an obstacle is cut like any segment", [new(Danger, R, 0f)], true, new(true, -1, 0, 1, [], [0]) },
        { "something that is no segment makes an empty report", [new("Untagged", R, 0f, IsSegment: false)], false, new(true, -1, -1, 0, [], []) },
        { "at equal heights the first reported stays", [new(Rope, R, 0f), new(Rope, R, 0f)], false, new(true, -1, 0, 2, [], [0, 1]) },
        // The rule weighs the new segment's own height against the stored contact's (a piece): a higher segment
        // whose touching piece hangs low loses to a lower segment that arrives later.
        { "a segment is weighed against the piece stored first", [new(Rope, R, 0.3f, PieceY: -0.6f), new(Rope, R, 0f)], false, new(true, -1, 1, 2, [], [0, 1]) },
        { "the piece stored first is not weighed as its segment", [new(Rope, L, -0.3f, PieceY: 0.6f), new(Rope, L, 0f)], false, new(true, 0, -1, 2, [], [0, 1]) },
        { "a fading segment is counted but not thrown", [new(Rope, R, 0f, Hiding: true)], false, new(true, -1, 0, 1, [], []) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_contacts_of_one_frame_resolve_into_one_report(string name, Target[] targets, bool fever, Outcome expected)
    {
        // Declared before the rig, so it is disposed after it and outlives the whole run.
        using var reports = new ScrewRecorder();
        // Filled by index inside the scene callback, so an expected index finds its object; a
        // target that is no segment leaves null.
        var segments = new Segment?[targets.Length];
        using var rig = new ScrewRig(scene =>
        {
            for (int i = 0; i < targets.Length; i++) segments[i] = Place(scene, i, targets[i]);
        });
        // Fever must be on before the first step, since the obstacle is in reach from the start
        // and would otherwise crash the propeller.
        if (fever) rig.Screw.UseFever();

        rig.Step(3);

        if (expected.Reported)
        {
            // Single also proves that the contacts were merged into one report instead of one for
            // each piece.
            var (left, right, count) = Assert.Single(reports.Cuts);
            Assert.Same(expected.Left < 0 ? null : segments[expected.Left], left);
            Assert.Same(expected.Right < 0 ? null : segments[expected.Right], right);
            Assert.Equal(expected.Count, count);
        }
        else Assert.Empty(reports.Cuts);
        // Sorted by name, because order is not the subject here; the arrival test below compares
        // it.
        Assert.Equal(expected.Crashed, reports.Crashes.Select(c => c.Propeller.Name).Order().ToArray());
        foreach (var (propeller, point) in reports.Crashes)
        {
            Assert.False(propeller.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(propeller.Position, point) < 1.5f, "the contact point lies on the propeller");
        }
        // Both directions are checked: a segment listed in Cut must be thrown, and one not listed,
        // such as a forgiven obstacle or a fading segment, must not be.
        for (int i = 0; i < targets.Length; i++)
            if (segments[i] is { } segment) Assert.True(expected.Cut.Contains(i) == segment.IsUsed, $"{name}: segment {i} thrown is {segment.IsUsed}");
        // However many segments are cut in one frame, they vibrate once.
        Assert.Equal(expected.Cut.Length > 0 ? 1 : 0, rig.Haptics.Count);

        // Lasting contacts are not reported again, thrown pieces are triggers and broken propellers are gone.
        rig.Step(10);
        Assert.Equal(expected.Reported ? 1 : 0, reports.Cuts.Count);
        Assert.Equal(expected.Crashed.Length, reports.Crashes.Count);
    }

    /// <summary>Targets moved into reach one physics step after another while nothing ticks the screw.</summary>
    public static TheoryData<string, Target[], string[], int> ArrivalCases => new()
    {
        { "B's obstacle first, then A's", [new(Danger, L, 0f), new(Danger, R, 0f)], ["Propeller B", "Propeller A"], -1 },
        { "A's obstacle first, then B's", [new(Danger, R, 0f), new(Danger, L, 0f)], ["Propeller A", "Propeller B"], -1 },
        { "an ordinary segment arriving later still forgives the obstacle", [new(Danger, L, 0f), new(Rope, R, 0f)], [], 1 },
    };

    /// <summary>
    /// A cut count of -1 in the cases stands for no cut report at all. The targets are parked at
    /// heights 50 and 60, then lowered one at a time, which fixes the order in which their contacts
    /// arrive.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArrivalCases))]
    public void Contacts_of_several_steps_wait_for_the_next_tick_and_resolve_in_order_of_arrival(string name, Target[] arrivals, string[] crashed, int cutCount)
    {
        using var reports = new ScrewRecorder();
        var segments = new Segment?[arrivals.Length];
        using var rig = new ScrewRig(scene =>
        {
            // Parked far above the propellers until their turn.
            for (int i = 0; i < arrivals.Length; i++) segments[i] = Place(scene, i, arrivals[i] with { Y = 50f + 10f * i });
        });
        // Physics goes on while the screw is not ticked, so contacts pile up unresolved.
        rig.Driver.driving = false;
        for (int i = 0; i < arrivals.Length; i++)
        {
            var position = segments[i]!.Transform.Position;
            // Only the height changes, so the target keeps the column in which Place put it.
            segments[i]!.Transform.Position = position with { Y = arrivals[i].Y };
            // Stepping before the next target moves makes sure this one's contact is recorded
            // first.
            rig.Step(3);
        }
        Assert.Empty(reports.Crashes);
        Assert.Empty(reports.Cuts);

        rig.Driver.driving = true;
        // One frame with ticking back on must resolve all that has waited, including contacts from
        // earlier steps.
        rig.Step();

        // Compared without sorting, since the crashes must follow the order of arrival and not the
        // propellers' names.
        Assert.True(crashed.SequenceEqual(reports.Crashes.Select(c => c.Propeller.Name)), $"{name}: crashed {string.Join(", ", reports.Crashes.Select(c => c.Propeller.Name))}");
        if (cutCount < 0) Assert.Empty(reports.Cuts);
        else Assert.Equal(cutCount, Assert.Single(reports.Cuts).Count);
    }

    [Fact]
    public void Contacts_gathered_while_nothing_ticks_the_screw_wait_and_a_reset_discards_them()
    {
        using var reports = new ScrewRecorder();
        using var rig = new ScrewRig(scene => Place(scene, 0, new Target(Danger, Generator.Side.Right, 0f)));
        rig.Driver.driving = false;
        rig.Step(5);
        Assert.Empty(reports.Crashes);

        // The reset comes while the contact is still waiting; ticking first would break propeller
        // A.
        rig.Screw.Reset();
        rig.Driver.driving = true;
        rig.Step(5);

        // The obstacle is still in reach, but a lasting contact is not reported anew, so
        // discarding the waiting one leaves nothing to resolve.
        Assert.Empty(reports.Crashes);
        Assert.Empty(reports.Cuts);
        Assert.True(rig.A.ActiveSelf);
    }

    [Fact]
    public void A_reset_forgets_an_ordinary_contact_so_an_obstacle_alone_in_the_next_run_crashes()
    {
        using var reports = new ScrewRecorder();
        Segment rope = null!, obstacle = null!;
        using var rig = new ScrewRig(scene =>
        {
            // The rope touches B from the start, while the obstacle waits at height 50 in the
            // other column.
            rope = Place(scene, 0, new Target(Rope, Generator.Side.Left, 0f))!;
            obstacle = Place(scene, 1, new Target(Danger, Generator.Side.Right, 50f))!;
        });
        rig.Driver.driving = false;
        rig.Step(3);
        // The run ends before the ordinary contact is resolved; the next run meets an obstacle alone.
        rig.Screw.Reset();
        // Takes the rope out of reach, so that only a contact remembered from before the reset
        // could forgive the obstacle.
        rope.SceneObject.SetActive(false);
        obstacle.Transform.Position = new Vector3(ScrewRig.PropellerOffset, 0f, 0f);
        rig.Step(3);
        rig.Driver.driving = true;
        rig.Step();

        // Had the rope's contact survived the reset, the obstacle would have been forgiven and no
        // crash reported.
        Assert.Equal("Propeller A", Assert.Single(reports.Crashes).Propeller.Name);
    }

    [Fact]
    public void A_reset_after_fever_and_a_crash_restores_the_propellers_and_the_normal_rules()
    {
        using var reports = new ScrewRecorder();
        Segment obstacle = null!;
        using var rig = new ScrewRig(scene => obstacle = Place(scene, 0, new Target(Danger, Generator.Side.Right, 0f))!);
        rig.Screw.UseFever();
        Assert.True(rig.FeverEffect.ActiveSelf);
        rig.Step(3);
        // In fever the obstacle is thrown like a segment, so both propellers are still whole at
        // this point.
        Assert.True(obstacle.IsUsed);

        rig.Screw.Reset();
        Assert.False(rig.Screw.InFever);
        Assert.False(rig.FeverEffect.ActiveSelf);
        Assert.Equal(ScrewController.State.Idle, rig.Screw.CurrentState);
        // Returns the thrown obstacle to a state in which it can be hit again; the same object
        // then meets the screw under normal rules.
        obstacle.Push();
        obstacle.OnPop();
        rig.Step(3);

        // The same obstacle that was cut before now crashes, which shows that the fever rules
        // ended with the reset.
        var crash = Assert.Single(reports.Crashes);
        Assert.Equal("Propeller A", crash.Propeller.Name);
        // This second reset has a broken propeller to restore, which the first did not.
        rig.Screw.Reset();
        Assert.True(rig.A.ActiveSelf);
        Assert.True(rig.B.ActiveSelf);
    }

    /// <summary>
    /// Builds one target at its column's propeller, right at positive x and left at negative, and
    /// returns its segment, or null for a plain object.
    /// </summary>
    private static Segment? Place(Scene scene, int index, Target target)
    {
        float x = target.Side == Generator.Side.Right ? ScrewRig.PropellerOffset : -ScrewRig.PropellerOffset;
        var position = new Vector3(x, target.Y, 0f);
        if (!target.IsSegment)
        {
            var plain = new SceneObject(scene, $"Plain {index}") { Tag = target.Tag };
            plain.Transform.Position = position;
            // Kinematic, so gravity does not pull the object out of the propeller's reach.
            plain.AddComponent<RigidBody>().IsKinematic = true;
            plain.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            return null;
        }
        var offsets = new Vector3[target.Pieces];
        // Pieces lie 0.25 apart along z at one height, the first at z 0, so two of them can touch
        // the same propeller together.
        for (int i = 0; i < offsets.Length; i++) offsets[i] = new Vector3(0f, target.PieceY, 0.25f * i);
        var segment = SegmentFactory.Create(scene, $"Segment {index}", position, target.Tag, target.Side, offsets);
        segment.IsHiding = target.Hiding;
        return segment;
    }
}
