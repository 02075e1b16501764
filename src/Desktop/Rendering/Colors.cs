/*
 * Both conversions pass every channel through one clamping helper, so out-of-range values
 * saturate.
 */
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to Raylib's 8-bit colours.</summary>
internal static class Colors
{
    public static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// The scale applies before clamping, so alpha cannot exceed 255.
    /// </summary>
    public static RColor ToRaylib(EColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>
    /// NaN becomes 0 because Clamp would let it through; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
