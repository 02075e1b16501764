using Engine.Data;

namespace Desktop.Rendering;

/// <summary>
/// Whether the world's edges are smoothed, read each frame so a change in the settings shows at once: the player's
/// "AntiAliasing" option when it is "on" or "off", else ("auto") on, except on a software renderer, where the smoothing
/// pass costs more than the game's whole frame did before it (docs/PERFORMANCE.md). A run may force it either way.
/// </summary>
internal sealed class AntiAliasingChoice(PlayerOptions options, bool softwareRenderer, bool? forced = null)
{
    public const string Key = "AntiAliasing";

    public bool On => forced ?? options.GetText(PlayerOptions.AntiAliasing) switch
    {
        "on" => true,
        "off" => false,
        _ => !softwareRenderer,
    };
}
