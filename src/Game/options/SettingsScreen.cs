/*
 * Builds the settings menus as a two-level tree: the pages are made first, then a root menu whose
 * buttons open them. Small helpers turn an option into a menu item by handing it closures that
 * read and write that option in the shared PlayerOptions. No setting is therefore copied or kept
 * here, and the same options object must serve the menus for as long as they are in use.
 */
using Engine.Data;
using Engine.UI.Menus;

namespace GameOptions;

/// <summary>
/// The settings screen: a page per group (sound, rumble, display, controls, access), each line bound to one
/// option of <see cref="PlayerOptions"/>, so a change is saved and applied the moment it is made. The controls page
/// rebinds a key or pad button by pressing the new one.
/// </summary>
public static class SettingsScreen
{
    public static Menu Build(OpenMenus menus, PlayerOptions options)
    {
        var sound = Page(menus, "SOUND",
            Volume("MASTER", options, PlayerOptions.MasterVolume),
            Volume("EFFECTS", options, PlayerOptions.EffectsVolume),
            Volume("MUSIC", options, PlayerOptions.MusicVolume),
            Switch("MUTE", options, PlayerOptions.Muted));
        var rumble = Page(menus, "RUMBLE",
            Switch("RUMBLE", options, PlayerOptions.Rumble),
            Volume("STRENGTH", options, PlayerOptions.RumbleStrength));
        var display = Page(menus, "DISPLAY",
            Choice("WINDOW", options, PlayerOptions.WindowMode, "WINDOWED", "BORDERLESS"),
            Switch("VSYNC", options, PlayerOptions.VSync),
            Choice("FRAME CAP", options, PlayerOptions.FrameCap, "30", "60", "120", "NONE"),
            Choice("ANTI-ALIASING", options, PlayerOptions.AntiAliasing, "AUTO", "ON", "OFF"));
        // The order of the SPIN names matters: OptionsApplier turns toggle spin on when the chosen
        // index is 1, which is TOGGLE here.
        var controls = Page(menus, "CONTROLS",
            Choice("SPIN", options, PlayerOptions.SpinMode, "HOLD", "TOGGLE"),
            Binding("SPIN KEY", menus, options, PlayerOptions.SpinKey),
            Binding("PAUSE KEY", menus, options, PlayerOptions.PauseKey),
            Binding("MUTE KEY", menus, options, PlayerOptions.MuteKey),
            Binding("SPIN BUTTON", menus, options, PlayerOptions.SpinButton),
            Binding("PAUSE BUTTON", menus, options, PlayerOptions.PauseButton),
            Binding("MUTE BUTTON", menus, options, PlayerOptions.MuteButton),
            new MenuButton("RESET TO DEFAULTS", () => ResetBindings(menus, options)));
        // A refusal shown on the page is for the attempt just made, not for the next visit.
        controls.Shown = () => controls.Message = null;
        // These names are only labels. OptionsApplier takes the speed from the option's own text,
        // so 85 there gives 0.85 whatever is written here, while TEXT SIZE counts as large at
        // index 1.
        var access = Page(menus, "ACCESS",
            Choice("GAME SPEED", options, PlayerOptions.GameSpeed, "70 %", "85 %", "100 %"),
            Switch("REDUCED MOTION", options, PlayerOptions.ReducedMotion),
            Switch("OBSTACLE STRIPES", options, PlayerOptions.ObstacleMarks),
            Choice("TEXT SIZE", options, PlayerOptions.TextSize, "NORMAL", "LARGE"));
        return new Menu("SETTINGS",
            OpenButton(menus, sound), OpenButton(menus, rumble), OpenButton(menus, display), OpenButton(menus, controls),
            OpenButton(menus, access), new MenuButton("BACK", menus.Close));
    }

    /// <summary>
    /// BACK is appended after the given items, so callers leave it out; the root menu does not pass
    /// through here and adds its own.
    /// </summary>
    private static Menu Page(OpenMenus menus, string title, params MenuItem[] items) =>
        new(title, [.. items, new MenuButton("BACK", menus.Close)]);

    private static MenuButton OpenButton(OpenMenus menus, Menu page) => new(page.Title, () => menus.Open(page));

    private static MenuBinding Binding(string label, OpenMenus menus, PlayerOptions options, BindingOption option) =>
        new(label, option.Device, () => options.GetText(option), name => options.Bind(option, name), menus.Await);

    /// <summary>
    /// The button is created while its page is still being constructed, so the message goes to
    /// whichever menu is on top when it is pressed, and is dropped if none is open.
    /// </summary>
    private static void ResetBindings(OpenMenus menus, PlayerOptions options)
    {
        options.ResetBindings();
        if (menus.Top != null) menus.Top.Message = "KEYS AND BUTTONS RESET";
    }

    /// <summary>
    /// Range and step come from the option, so a slider's limits are changed there and not here.
    /// </summary>
    private static MenuSlider Volume(string label, PlayerOptions options, NumberOption option) =>
        new(label, option.Min, option.Max, option.Step, () => options.Get(option), v => options.Set(option, v));

    private static MenuToggle Switch(string label, PlayerOptions options, SwitchOption option) =>
        new(label, () => options.Get(option), v => options.Set(option, v));

    /// <summary>
    /// A name's position is the index stored, so names must follow the option's own order: picking
    /// the second one sets index 1.
    /// </summary>
    private static MenuChoice Choice(string label, PlayerOptions options, ChoiceOption option, params string[] names) =>
        new(label, names, () => options.IndexOf(option), i => options.Set(option, i));
}
