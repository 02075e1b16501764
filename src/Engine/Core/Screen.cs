namespace Engine.Core;

/// <summary>Size of the drawing surface in pixels; the window updates it on resize.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
