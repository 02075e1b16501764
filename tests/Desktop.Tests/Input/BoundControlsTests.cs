/*
 * Checks BoundControls from both sides: its fixed tables of key and button names against those
 * BindingOption allows, and its live view of PlayerOptions. The names must agree in both
 * directions, because a binding is stored by name while the window reads a key or button.
 */
using Desktop.Input;
using Engine.Core;
using Engine.Data;
using Raylib_cs;
using SDL;

namespace Desktop.Tests.Input;

public class BoundControlsTests
{
    [Fact]
    public void Every_bindable_name_is_a_window_control_and_a_pressed_key_gives_back_its_name()
    {
        foreach (var name in BindingOption.KeyNames)
        {
            var key = BoundControls.KeyFor(name);
            Assert.NotEqual(KeyboardKey.Null, key);
            Assert.Equal(name, BoundControls.NameOf(key));
        }
        Assert.Equal(BindingOption.ButtonNames.Order(), BoundControls.Buttons.Select(b => b.Name).Order());
        // Equal counts mean no two names share a button.
        Assert.Equal(BoundControls.Buttons.Count, BoundControls.Buttons.Select(b => b.Button).Distinct().Count());
        // The keys that drive the menus never bind: a press of one is refused by name.
        foreach (var key in new[] { KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.Space, KeyboardKey.Backspace, KeyboardKey.F11, KeyboardKey.LeftAlt })
            Assert.DoesNotContain(BoundControls.NameOf(key), BindingOption.KeyNames);
    }

    [Fact]
    public void Bound_controls_follow_the_options_as_they_change()
    {
        var log = new EngineLog { Echo = null };
        var options = new PlayerOptions(SettingsStore.InMemory(log), log);
        // Built once, before the binds below, so the new values can only come from reading the
        // options again.
        var bound = new BoundControls(options);
        Assert.Equal((KeyboardKey.Down, KeyboardKey.P, KeyboardKey.M), (bound.SpinKey, bound.PauseKey, bound.MuteKey));
        Assert.Equal(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, bound.PauseButton);
        // Bind returns null when it accepts the name.
        Assert.Null(options.Bind(PlayerOptions.PauseKey, "Tab"));
        Assert.Null(options.Bind(PlayerOptions.SpinButton, "RightShoulder"));
        Assert.Equal(KeyboardKey.Tab, bound.PauseKey);
        Assert.Equal(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, bound.SpinButton);
    }
}
