using Engine.Data;

namespace Desktop.Rendering;

/// <summary>
/// Whether the world's edges are smoothed, read each frame so a change in the settings shows at once: the saved
/// "AntiAliasing" ("on" or "off") when the player chose, else on, except on a software renderer, where the smoothing
/// pass costs more than the game's whole frame did before it (docs/PERFORMANCE.md). A run may force it either way.
/// </summary>
internal sealed class AntiAliasingChoice(SettingsStore settings, bool softwareRenderer, bool? forced = null)
{
    public const string Key = "AntiAliasing";

    public bool On => forced ?? settings.GetString(Key) switch
    {
        "on" => true,
        "off" => false,
        _ => !softwareRenderer,
    };
}
