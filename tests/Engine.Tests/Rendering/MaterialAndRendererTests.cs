/*
 * Checks rendering data without drawing anything: colours kept in a material under names and ids,
 * copies of materials and meshes per object, the version of a mesh and the evaluation of a
 * gradient. Only the test of own materials and meshes needs a TestWorld, because the filter and
 * renderer components sit on scene objects, which MakeObject builds in the host's scene. The other
 * tests work on bare objects, and the class has no fields that could carry state between them.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialAndRendererTests
{
    [Fact]
    public void Named_colours_are_kept_per_material_and_copies_are_independent()
    {
        var sky = new Material("sky", MaterialKind.VerticalGradient);
        sky.SetColor("_TopColor", Color.Blue);
        // A name and its id reach the same entry: this colour is set by id, while _TopColor is set
        // by name and read back by id.
        sky.SetColor(Material.PropertyToId("_BottomColor"), Color.Green);
        var copy = new Material(sky);
        copy.SetColor("_TopColor", Color.Red);
        copy.Color = Color.Black.WithAlpha(0.5f);

        Assert.Equal(Color.Blue, sky.GetColor(Material.TopColorId));
        Assert.Equal(Color.Green, copy.GetColor(Material.BottomColorId));
        Assert.Equal(Color.Red, copy.GetColor("_TopColor"));
        Assert.Equal(Color.White, sky.Color);
        // An unset name reads as white, so only HasColor can tell it from a colour set to white.
        // Reading first also shows that GetColor does not create the entry.
        Assert.Equal(Color.White, sky.GetColor("_Unset"));
        Assert.False(sky.HasColor(Material.PropertyToId("_Unset")));
    }

    [Fact]
    public void Property_ids_are_the_same_on_every_thread_and_differ_between_the_names_in_use()
    {
        string[] names = ["_Color", "_TopColor", "_BottomColor", "_EmissionColor", "_Unset"];
        var here = Array.ConvertAll(names, Material.PropertyToId);
        int[]? there = null;
        // The thread gets new string instances, so the ids must depend on the characters and not
        // on the reference.
        var thread = new Thread(() => there = Array.ConvertAll(names, n => Material.PropertyToId(new string(n.AsSpan()))));
        thread.Start();
        // The join makes the result readable on this thread, and its limit turns a deadlock into a
        // failure instead of a hang.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        Assert.Equal(here, there);
        Assert.Equal(names.Length, here.Distinct().Count());
        // Compared by position, so the first three names must stay in this order.
        Assert.Equal([Material.MainColorId, Material.TopColorId, Material.BottomColorId], here[..3]);
    }

    [Fact]
    public void The_main_colour_property_is_the_main_colour()
    {
        var m = new Material("m");
        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Color);
        m.Color = Color.Green;
        Assert.Equal(Color.Green, m.GetColor("_Color"));
    }

    [Fact]
    public void Own_materials_and_meshes_are_copied_once_and_leave_the_shared_ones_alone()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var shared = new Material("rope", MaterialKind.TransparentLit, Color.Red);
        var mesh = Primitives.Cube();
        var a = MakeObject(host.Scene!, shared, mesh);
        var b = MakeObject(host.Scene!, shared, mesh);

        // The first read of Material makes the copy and later reads return it. For b only
        // SharedMaterial is read, as reading Material would give it a copy too.
        var own = a.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.GetComponent<MeshRenderer>()!.Material);
        own.Color = own.Color.WithAlpha(0.2f);
        Assert.Equal(1f, shared.Color.A);
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.SharedMaterial);

        var ownMesh = a.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(mesh, ownMesh);
        Assert.Same(ownMesh, a.GetComponent<MeshFilter>()!.Mesh);
        ownMesh.Vertices = [];
        // Six faces with four vertices each.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Same(mesh, b.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Every_mesh_edit_changes_the_version()
    {
        var mesh = Primitives.Quad();
        int v = mesh.Version;
        mesh.Vertices = mesh.Vertices;
        // Arguments are evaluated left to right: the old version is passed first, then v takes the
        // new one for the next comparison.
        Assert.NotEqual(v, v = mesh.Version);
        mesh.SetTriangles([0, 1, 2], 0);
        Assert.NotEqual(v, v = mesh.Version);
        mesh.RecalculateNormals();
        Assert.NotEqual(v, mesh.Version);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f)]
    [InlineData(2f, 0f, 0f)]
    public void Gradient_interpolates_between_keys(float t, float red, float blue)
    {
        // Outside 0..1 the end keys hold. At 0.25, halfway from red to blue, both channels are
        // 0.5; at 0.75, halfway from blue to black, blue is 0.5.
        var gradient = new Gradient((0f, Color.Red), (0.5f, new Color(0, 0, 1)), (1f, Color.Black));
        var c = gradient.Evaluate(t);
        Assert.Equal(red, c.R, 3);
        Assert.Equal(blue, c.B, 3);
    }

    private static SceneObject MakeObject(Scene scene, Material material, Mesh mesh)
    {
        var obj = new SceneObject(scene, "piece");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
