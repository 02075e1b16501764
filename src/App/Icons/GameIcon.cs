using System.Numerics;

namespace App.Icons;

/// <summary>
/// The game's icon: the screw with its two propeller blades between two rope columns, on the first level's sky,
/// in the colours of the screw's materials and the first level's ropes.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes written for desktops and the icon theme, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The size given to the window.</summary>
    public const int WindowSize = 64;

    private static readonly Vector3 SkyTop = Rgb(0x7FD3FF);
    private static readonly Vector3 SkyBottom = Rgb(0xB48CFF);
    private static readonly Vector3 Rope = Rgb(0xFFC94D);
    private static readonly Vector3 Obstacle = Rgb(0x2E2A45);
    private static readonly Vector3 Steel = new(0.74f, 0.77f, 0.82f);
    private static readonly Vector3 DarkSteel = new(0.45f, 0.48f, 0.54f);
    private static readonly Vector3 BladeSteel = new(0.58f, 0.62f, 0.68f);

    private static readonly Vector2 Hub = new(0.5f, 0.55f);
    private static readonly Vector2[] Head = [new(0.40f, 0.215f), new(0.60f, 0.215f), new(0.57f, 0.14f), new(0.43f, 0.14f)];
    private static readonly Vector2[] Tip = [new(0.425f, 0.69f), new(0.575f, 0.69f), new(0.5f, 0.86f)];
    private static readonly Vector2[] LeftBlade = [new(0.46f, 0.515f), new(0.08f, 0.465f), new(0.055f, 0.52f), new(0.46f, 0.59f)];
    // The other blade is the first turned half a turn about the hub.
    private static readonly Vector2[] RightBlade = Array.ConvertAll(LeftBlade, v => 2f * Hub - v);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels as straight 8-bit RGBA, rows from the top.</summary>
    public static byte[] RenderRgba(int size) => Render(size).ToRgba();

    public static IconCanvas Render(int size)
    {
        var canvas = new IconCanvas(size);
        canvas.Fill(Background, p => Vector3.Lerp(SkyTop, SkyBottom, p.Y));
        PaintRopes(canvas);
        // A dark rim around the whole screw keeps it clear of the sky at small sizes.
        float rim = MathF.Max(0.018f, 0.8f / size);
        canvas.Fill(p => Screw(p) - rim, Obstacle);
        canvas.Fill(p => MathF.Min(Sdf.Polygon(p, LeftBlade), Sdf.Polygon(p, RightBlade)),
            p => BladeSteel * (0.9f + 0.5f * MathF.Abs(p.X - Hub.X)));
        canvas.Fill(p => Sdf.Polygon(p, Tip), Steel * 0.9f);
        canvas.Fill(Shaft, p => Steel * (1.15f - 2.5f * MathF.Abs(p.X - 0.47f)));
        for (int i = 0; i < 4; i++)
        {
            float y = 0.29f + 0.1f * i;
            if (MathF.Abs(y - Hub.Y) < 0.05f) continue; // the hub covers this turn of the thread
            canvas.Fill(p => Sdf.RoundedBox(p, new Vector2(0.5f, y), new Vector2(0.095f, 0.014f), 0.01f, -14f), DarkSteel);
        }
        canvas.Fill(p => Sdf.Polygon(p, Head), DarkSteel);
        canvas.Fill(HubShape, p => DarkSteel * (1.2f - 3f * MathF.Abs(p.Y - Hub.Y + 0.015f)));
        return canvas;
    }

    private static float Background(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0.5f), new Vector2(0.47f), 0.2f);

    private static float Shaft(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0.5f, 0.45f), new Vector2(0.075f, 0.25f), 0.025f);

    private static float HubShape(Vector2 p) => Sdf.RoundedBox(p, Hub, new Vector2(0.13f, 0.045f), 0.04f);

    private static float Screw(Vector2 p) => MathF.Min(
        MathF.Min(MathF.Min(Shaft(p), HubShape(p)), MathF.Min(Sdf.Polygon(p, Head), Sdf.Polygon(p, Tip))),
        MathF.Min(Sdf.Polygon(p, LeftBlade), Sdf.Polygon(p, RightBlade)));

    /// <summary>Two columns of rope segments, one of them an obstacle, cut off by the rounded corners.</summary>
    private static void PaintRopes(IconCanvas canvas)
    {
        for (int column = 0; column < 2; column++)
        {
            float x = column == 0 ? 0.17f : 0.83f;
            for (int i = 0; i < 5; i++)
            {
                var centre = new Vector2(x, 0.13f + 0.185f * i);
                var colour = column == 1 && i == 1 ? Obstacle : Rope;
                canvas.Fill(p => MathF.Max(Sdf.RoundedBox(p, centre, new Vector2(0.075f, 0.08f), 0.03f), Background(p)),
                    p => colour * (1.1f - 1.6f * MathF.Max(0f, p.X - centre.X)));
            }
        }
    }

    private static Vector3 Rgb(uint rgb) => new((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
