using Engine.Rendering;

namespace Scenes;

/// <summary>The level colour schemes: a bright rope, a dark or hot obstacle that reads at a glance, a soft sky.</summary>
internal static class GamePalettes
{
    public static ColorsController.LevelColors[] Levels() =>
    [
        Scheme(0xFFC94D, 0x2E2A45, 0x7FD3FF, 0xB48CFF), // honey on a lilac sky
        Scheme(0x5EE6A8, 0xE5484D, 0xFFC29E, 0xFF7A9C), // mint and red on a peach dusk
        Scheme(0xFF8FB8, 0x34305A, 0xA6F2E4, 0x4FA8E0), // candy pink on a lagoon
        Scheme(0x8CC8FF, 0xFF5A36, 0xFFEDB0, 0xFFB070), // sky blue and flame on a sunny haze
        Scheme(0xD4F56A, 0x4B2E83, 0x66E0E8, 0x3B6FF0), // lime and plum on deep blue
        Scheme(0xFFFFFF, 0xF03E6E, 0xC6A8FF, 0x6E5BD9), // snow and raspberry on violet
    ];

    private static ColorsController.LevelColors Scheme(uint segment, uint obstacle, uint top, uint bottom) => new()
    {
        defaultSegment = Rgb(segment),
        obstacleSegment = Rgb(obstacle),
        background = new ColorsController.ColorsPair { Top = Rgb(top), Bottom = Rgb(bottom) },
    };

    private static Color32 Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
