/*
 * Sorts colour keys once at construction, then finds the pair around a time by linear scan,
 * holding the end colours outside the keys' range.
 */
namespace Engine.Rendering;

/// <summary>A colour gradient over 0..1 given by sorted keys; <see cref="Evaluate"/> interpolates linearly.</summary>
public sealed class Gradient
{
    public Gradient(params (float Time, Color Color)[] keys)
    {
        Keys = keys.Length == 0 ? [(0f, Color.White)] : keys.OrderBy(k => k.Time).ToArray();
    }

    public (float Time, Color Color)[] Keys { get; }

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            // Keys sharing a time make a hard step: exactly there the first one's colour is
            // returned, just after it blending starts from the last.
            if (t > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.Lerp(c0, c1, t1 <= t0 ? 1f : (t - t0) / (t1 - t0));
        }
        return keys[^1].Color;
    }
}
