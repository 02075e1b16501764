namespace Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum MaterialKind { Lit, Unlit, TransparentLit, VerticalGradient }

/// <summary>
/// Surface settings: a main colour and named colour properties by integer id (<see cref="PropertyToId"/>).
/// Copy with the copy constructor to animate one object's colour without touching the shared material.
/// The property "_Color" is the main colour itself.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, Color> _colors = new();

    /// <summary>Id of "_Color", which reads and writes <see cref="Color"/>.</summary>
    public static readonly int MainColorId = PropertyToId("_Color");

    /// <summary>Ids of a vertical gradient's "_TopColor" and "_BottomColor".</summary>
    public static readonly int TopColorId = PropertyToId("_TopColor"), BottomColorId = PropertyToId("_BottomColor");

    public Material(string name, MaterialKind kind = MaterialKind.Lit, Color? color = null)
    {
        Name = name;
        Kind = kind;
        Color = color ?? Color.White;
    }

    /// <summary>A copy of <paramref name="source"/> with its own colours.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Kind = source.Kind;
        Color = source.Color;
        Stripes = source.Stripes;
        foreach (var (id, c) in source._colors) _colors[id] = c;
    }

    public string Name { get; set; }
    public MaterialKind Kind { get; set; }
    public Color Color { get; set; }

    /// <summary>
    /// Diagonal stripes over the surface, so it is told apart by pattern and not by colour alone: 0 none, up to 1
    /// for bands of full contrast with the colour between them (darker on a light colour, lighter on a dark one).
    /// </summary>
    public float Stripes { get; set { field = Math.Clamp(value, 0f, 1f); } }

    /// <summary>True when the material draws after opaque geometry, sorted back to front.</summary>
    public bool IsTransparent => Kind == MaterialKind.TransparentLit;

    /// <summary>
    /// The id of a colour property name: the same name always gives the same id, in every run and on every thread.
    /// It is a hash of the name (FNV-1a over its characters), so there is no table to share or to grow.
    /// </summary>
    public static int PropertyToId(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return unchecked((int)hash);
    }

    public void SetColor(int propertyId, Color color)
    {
        if (propertyId == MainColorId) Color = color;
        else _colors[propertyId] = color;
    }

    public void SetColor(string property, Color color) => SetColor(PropertyToId(property), color);

    /// <summary>The colour under the property, or white when it was never set.</summary>
    public Color GetColor(int propertyId) =>
        propertyId == MainColorId ? Color : _colors.TryGetValue(propertyId, out var c) ? c : Color.White;
    public Color GetColor(string property) => GetColor(PropertyToId(property));
    public bool HasColor(int propertyId) => propertyId == MainColorId || _colors.ContainsKey(propertyId);

    public override string ToString() => Name;
}
