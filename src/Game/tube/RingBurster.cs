using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Bursts one ring per Space press or pointer press: the outermost tube first, each from its top ring down.
/// Before the first frame it gives every tube's pieces a colour of its own from <see cref="palette"/>.
/// </summary>
public class RingBurster : Behaviour
{
    public Material[] palette = [];

    private PiecesRow[] _order = [];
    private int _next;

    /// <summary>Rings not burst yet.</summary>
    public int Remaining => _order.Length - _next;

    protected override void OnFirstFrame()
    {
        var tubes = SceneObject.Scene.FindAll<Tube>();
        tubes.Sort((a, b) => b.Radius.CompareTo(a.Radius));
        var order = new List<PiecesRow>();
        for (int i = 0; i < tubes.Count; i++)
        {
            var rows = tubes[i].rows;
            for (int j = rows.Length - 1; j >= 0; j--) order.Add(rows[j]);
            if (palette.Length > 0) Paint(rows, palette[i % palette.Length]);
        }
        _order = order.ToArray();
        _next = 0;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetPointerDown(0)) BurstNext();
    }

    /// <summary>Bursts the next ring; false when none is left.</summary>
    public bool BurstNext()
    {
        if (_next >= _order.Length) return false;
        _order[_next++].Explode();
        return true;
    }

    private static void Paint(PiecesRow[] rows, Material material)
    {
        foreach (var row in rows)
            foreach (var renderer in row.GetComponentsInChildren<MeshRenderer>())
                renderer.SharedMaterial = material;
    }
}
