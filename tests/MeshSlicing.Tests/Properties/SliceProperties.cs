using CsCheck;
using Xunit.Abstractions;

namespace MeshSlicing.Tests.Properties;

/// <summary>
/// The package README's guarantees, each checked by random testing over generated closed solids and planes, with
/// shrinking to a smallest failing case. The seed is fixed, so CI runs the same cases every time; set
/// MESHSLICING_PROPERTY_ITERATIONS (and MESHSLICING_PROPERTY_SEED, or "random") for a longer or fresh run, as
/// docs/MESH_SLICING.md describes. Each test writes how many cases it ran, split and missed, to the test output
/// (shown by `dotnet test --logger "console;verbosity=detailed"`, as the CI step runs it).
/// </summary>
public sealed class SliceProperties(ITestOutputHelper output)
{
    private const ulong FixedSeed = 20270104;
    private const long ShrinkIterations = 20_000;
    private static readonly PlaneKind[] AllKinds = Enum.GetValues<PlaneKind>();

    [Fact]
    public void GeneratedSolids_AreClosed() =>
        Run("generated solids are closed", Solids.Any, solid =>
        {
            List<string> defects = MeshMetrics.ClosureDefects(solid.Mesh.Positions, solid.Mesh.Triangles);
            if (defects.Count > 0 || MeshMetrics.Volume(solid.Mesh) <= 0)
                throw new GuaranteeBrokenException($"input not closed and outward: {defects.FirstOrDefault()}");
            return SliceStatus.Ok;
        });

    [Fact]
    public void ClosedInput_IsSplitOrMissed_NeverReportedOpenOrRefused() =>
        RunSlices("status", Solids.Any, AllKinds, (_, _, _) => { });

    [Fact]
    public void BothHalves_AreClosed() =>
        RunSlices("closed halves", Solids.Any, AllKinds, (solid, _, slicer) => Guarantees.HalvesAreClosed(solid.Mesh, slicer));

    [Fact]
    public void Volumes_AddUpToTheInputs() =>
        RunSlices("volumes add up", Solids.Any, AllKinds, (solid, _, slicer) => Guarantees.VolumesAddUp(solid.Mesh, slicer));

    [Fact]
    public void Caps_LieInThePlane_AndFaceAwayFromTheirHalf() =>
        RunSlices("caps in the plane, facing out", Solids.Any, AllKinds,
            (solid, plane, slicer) => Guarantees.CapsLieInThePlaneAndFaceOut(solid.Mesh, plane.Plane, slicer));

    [Fact]
    public void Output_HasNoNaN() =>
        RunSlices("no NaN", Solids.Any, AllKinds, (_, _, slicer) => Guarantees.NothingIsNaN(slicer));

    [Fact]
    public void VerticesOnThePlane_LeaveNoCracks() =>
        RunSlices("vertices on the plane", Solids.Any, [PlaneKind.ThroughVertex, PlaneKind.AlongFace], (solid, plane, slicer) =>
        {
            Guarantees.HalvesAreClosed(solid.Mesh, slicer);
            Guarantees.VolumesAddUp(solid.Mesh, slicer);
            Guarantees.CapsLieInThePlaneAndFaceOut(solid.Mesh, plane.Plane, slicer);
        });

    [Fact]
    public void Holes_StayHoles_AndIslandsInThemAreCapped() =>
        RunSlices("holes and islands", Solids.Holed, [PlaneKind.AcrossAxis, PlaneKind.Random, PlaneKind.ThroughVertex], (solid, plane, slicer) =>
        {
            Guarantees.HalvesAreClosed(solid.Mesh, slicer);
            Guarantees.CapCoversTheCrossSection(solid.Mesh, plane.Plane, slicer);
            Guarantees.CapsLieInThePlaneAndFaceOut(solid.Mesh, plane.Plane, slicer);
        });

    /// <summary>A plane that touches the solid, or would but for rounding, misses it: no sliver of a half.</summary>
    [Fact]
    public void TangentPlanes_Miss() =>
        RunSlices("tangent planes", Solids.Any, [PlaneKind.Tangent], (_, plane, slicer) =>
            throw new GuaranteeBrokenException($"a plane touching the solid split it: {plane}"));

    /// <summary>Slices each generated solid by a generated plane; on a split, runs <paramref name="check"/>.</summary>
    private void RunSlices(string property, Gen<Solid> solids, PlaneKind[] kinds, Action<Solid, CutPlane, MeshSlicer> check)
    {
        Gen<(Solid, CutPlane)> cases = solids.SelectMany(solid => Planes.For(solid, kinds).Select(plane => (solid, plane)));
        Run(property, cases, c =>
        {
            (Solid solid, CutPlane plane) = c;
            var slicer = new MeshSlicer(64);
            SliceResult result = solid.Mesh.SliceResultWith(slicer, plane.Plane);
            Guarantees.StatusIsOkOrMiss(result);
            if (result.IsSplit)
                check(solid, plane, slicer);
            return result.Status;
        });
    }

    /// <summary>
    /// Runs <paramref name="check"/> on cases drawn one by one from seeds that a master generator gives in order,
    /// so a run with the same master seed draws the same cases (CsCheck's own seed fixes only the first case); a
    /// failing case is shrunk by CsCheck and reported with the seed that reproduces it.
    /// </summary>
    private void Run<T>(string property, Gen<T> cases, Func<T, SliceStatus> check)
    {
        int split = 0, missed = 0;
        string given = Environment.GetEnvironmentVariable("MESHSLICING_PROPERTY_SEED") ?? "";
        ulong masterSeed = given == "random" ? (ulong)Environment.TickCount64 : ulong.TryParse(given, out ulong number) ? number : FixedSeed;
        long iterations = long.TryParse(Environment.GetEnvironmentVariable("MESHSLICING_PROPERTY_ITERATIONS"), out long n) ? n : 1000;
        var master = new PCG(1, masterSeed);
        for (long i = 0; i < iterations; i++)
        {
            string seed = new PCG(master.Next(), master.Next64()).ToString();
            void Count(T c)
            {
                if (check(c) == SliceStatus.Ok)
                    split++;
                else
                    missed++;
            }
            try
            {
                cases.Sample(Count, seed: seed, iter: 1, threads: 1);
            }
            catch (CsCheckException)
            {
                // Shrink: from the failing seed, CsCheck keeps the smallest of the failing cases it then finds.
                cases.Sample(c => { check(c); }, seed: seed, iter: ShrinkIterations);
                throw;
            }
        }
        output.WriteLine($"property '{property}': {iterations} cases ({split} split, {missed} missed), master seed {masterSeed}");
    }
}
