/*
 * Holds the rule that two actions of one device never share a control, wherever bindings change:
 * values read from a store, a rebind through Bind, and ResetBindings. Open puts values in an
 * in-memory store and builds PlayerOptions over it, and Texts gives all bindings as one array to
 * compare. Keys and buttons are separate devices, so a clash on one leaves the other alone. The
 * last tests drive binding lines through OpenMenus and check the names shown there.
 */
using Engine.Core;
using Engine.Data;
using Engine.UI.Menus;

namespace Engine.Tests.Data;

public class BindingOptionsTests
{
    /// <summary>
    /// The values go into the store before PlayerOptions is built over it, so they stand for an
    /// earlier save. The log comes back too, since a rejected value shows only as a warning.
    /// </summary>
    private static (PlayerOptions Options, SettingsStore Store, EngineLog Log) Open(params (string Key, string Value)[] stored)
    {
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.InMemory(log);
        foreach (var (key, value) in stored) store.SetString(key, value);
        return (new PlayerOptions(store, log), store, log);
    }

    /// <summary>
    /// Follows the order of PlayerOptions.Bindings, so the expected arrays in these tests depend on
    /// that order.
    /// </summary>
    private static string[] Texts(PlayerOptions options) => PlayerOptions.Bindings.Select(options.GetText).ToArray();

    /// <summary>What the file holds, and the six bindings read from it (spin, pause, mute keys; spin, pause, mute buttons).</summary>
    public static TheoryData<string, (string, string)[], string[], int> Files => new()
    {
        { "nothing saved", [], ["Down", "P", "M", "South", "Start", "Back"], 0 },
        { "every binding moved", [("SpinKey", "S"), ("PauseKey", "Tab"), ("MuteKey", "N"), ("SpinButton", "West"), ("PauseButton", "North"), ("MuteButton", "LeftStick")],
            ["S", "Tab", "N", "West", "North", "LeftStick"], 0 },
        { "a swap of two keys is no clash", [("SpinKey", "M"), ("MuteKey", "Down")], ["M", "P", "Down", "South", "Start", "Back"], 0 },
        { "two keys on one: the keys go back, the buttons stay", [("SpinKey", "M"), ("SpinButton", "West")],
            ["Down", "P", "M", "West", "Start", "Back"], 1 },
        { "three keys on one", [("SpinKey", "Q"), ("PauseKey", "Q"), ("MuteKey", "Q")], ["Down", "P", "M", "South", "Start", "Back"], 1 },
        { "two buttons on one", [("PauseButton", "South")], ["Down", "P", "M", "South", "Start", "Back"], 1 },
        { "mute moved onto the spin key", [("MuteKey", "Down")], ["Down", "P", "M", "South", "Start", "Back"], 1 },
        { "an unknown name and a clash", [("SpinKey", "Escape"), ("PauseButton", "Back")], ["Down", "P", "M", "South", "Start", "Back"], 2 },
        { "the same name on key and button", [("SpinKey", "B"), ("SpinButton", "Start"), ("PauseKey", "B")],
            ["Down", "P", "M", "South", "Start", "Back"], 2 },
    };

    /// <summary>
    /// A clash costs one warning per device, however many actions share the control: three keys on
    /// Q give 1. A default counts as held too, so a lone MuteKey of Down clashes with spin. An
    /// unusable name falls back with a warning of its own, so Escape for a key and Back for the
    /// pause button give 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Bindings_read_from_a_file_never_give_two_actions_of_one_device_one_control(
        string what, (string, string)[] stored, string[] expected, int warnings)
    {
        var (options, _, log) = Open(stored);
        // Compares inside Assert.True so that a failure names the case and lists what was read.
        Assert.True(expected.SequenceEqual(Texts(options)), $"{what}: {string.Join(",", Texts(options))}");
        Assert.True(warnings == log.WarningCount, $"{what}: {log.WarningCount} warnings");
    }

    [Fact]
    public void Clashing_keys_from_the_file_are_written_as_defaults_at_the_next_change_and_other_keys_stay()
    {
        // M is already mute's default, so the stored spin key clashes. Level is no binding and
        // stands for data that saving must not touch.
        var (options, store, _) = Open(("SpinKey", "M"), ("Level", "7"));
        // Changing an option unrelated to bindings is enough to replace the stored M with Down.
        Assert.True(options.SetText(PlayerOptions.VSync, "on"));
        Assert.Equal("Down", store.GetString("SpinKey"));
        Assert.Equal("7", store.GetString("Level"));
    }

    /// <summary>
    /// Each row starts from the defaults, where mute holds M and pause holds P. An action may take
    /// the control it already has, as spin does with Down. A name from the other device is refused,
    /// such as South for a key.
    /// </summary>
    public static TheoryData<string, string, string?> Rebinds => new()
    {
        // the binding, the new control, what the menu says (null: bound)
        { "SpinKey", "S", null },
        { "SpinKey", "Down", null },
        { "SpinKey", "M", "M IS ALREADY MUTE" },
        { "MuteKey", "P", "P IS ALREADY PAUSE" },
        { "PauseKey", "Escape", "ESCAPE CANNOT BE BOUND" },
        { "PauseKey", "South", "SOUTH CANNOT BE BOUND" },
        { "SpinButton", "Start", "START IS ALREADY PAUSE" },
        { "SpinButton", "Down", "DOWN CANNOT BE BOUND" },
        { "MuteButton", "North", null },
        { "MuteButton", "East", "EAST CANNOT BE BOUND" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Rebinding_takes_a_free_control_and_refuses_one_another_action_holds(string key, string control, string? refusal)
    {
        var (options, store, _) = Open();
        var binding = (BindingOption)PlayerOptions.Find(key)!;
        // Taken before Bind, to show that a refusal changes none of the bindings.
        var before = Texts(options);
        Assert.Equal(refusal, options.Bind(binding, control));
        if (refusal == null)
        {
            Assert.Equal(control, options.GetText(binding));
            // Binding an action to its default may leave nothing in the store; the default text
            // then has to be the control asked for.
            Assert.Equal(control, store.HasKey(key) ? store.GetString(key) : binding.DefaultText);
        }
        else Assert.Equal(before, Texts(options));
    }

    [Fact]
    public void Reset_puts_every_binding_back_even_after_a_swap_through_a_free_key()
    {
        var (options, store, _) = Open();
        // Swap spin and mute the only way the rule allows: through a third key.
        Assert.Null(options.Bind(PlayerOptions.SpinKey, "Q"));
        // Each step frees the control for the next: Down is free once spin sits on Q, and M once
        // mute sits on Down.
        Assert.Null(options.Bind(PlayerOptions.MuteKey, "Down"));
        Assert.Null(options.Bind(PlayerOptions.SpinKey, "M"));
        Assert.Null(options.Bind(PlayerOptions.PauseButton, "North"));
        Assert.Equal(["M", "P", "Down", "South", "North", "Back"], Texts(options));
        // Going back one by one through Bind would fail at the first step, as mute still holds the
        // Down that spin wants.
        options.ResetBindings();
        Assert.Equal(["Down", "P", "M", "South", "Start", "Back"], Texts(options));
        Assert.Equal("Down", store.GetString("SpinKey"));
        Assert.Equal("Start", store.GetString("PauseButton"));
    }

    [Fact]
    public void A_binding_line_waits_for_its_control_and_back_or_a_click_cancels()
    {
        var (options, _, _) = Open();
        var menus = new OpenMenus();
        // The line reaches the options only through these delegates: one reads the text to show,
        // the other binds and returns the refusal or null. Pressing the line makes it the waiting
        // one through menus.Await.
        MenuBinding Line(BindingOption option) =>
            new(option.Action, option.Device, () => options.GetText(option), name => options.Bind(option, name), menus.Await);
        var spin = Line(PlayerOptions.SpinKey);
        var pause = Line(PlayerOptions.PauseButton);
        var page = new Menu("CONTROLS", spin, pause);
        menus.Open(page);

        menus.Handle(MenuCommand.Press);
        Assert.Same(spin, menus.Waiting);
        Assert.Equal("PRESS A KEY", page.Message);
        menus.Handle(MenuCommand.Down); // ignored while waiting
        Assert.Equal(0, page.Focus);
        // A refused control also ends the wait, so the player has to press the line again to try
        // another.
        menus.ControlPressed("M");
        Assert.Null(menus.Waiting);
        Assert.Equal("M IS ALREADY MUTE", page.Message);
        Assert.Equal("DOWN", spin.ValueText);

        menus.Handle(MenuCommand.Press);
        menus.ControlPressed("S");
        // A successful bind clears the refusal left on the page by the attempt before.
        Assert.Null(page.Message);
        Assert.Equal("S", spin.ValueText);

        menus.Handle(MenuCommand.Down);
        menus.Handle(MenuCommand.Press);
        Assert.Equal("PRESS A BUTTON", page.Message);
        menus.Handle(MenuCommand.Back);
        Assert.Null(menus.Waiting);
        Assert.Same(page, menus.Top); // back cancelled the prompt, not the page
        Assert.Null(page.Message);

        menus.Handle(MenuCommand.Press);
        // A pointer release alone, with no move or press reported, is enough to cancel the wait.
        menus.Pointer(default, new System.Numerics.Vector2(1080, 1920), moved: false, pressed: false, released: true);
        Assert.Null(menus.Waiting);
        menus.ControlPressed("North"); // nothing waits: nothing is bound
        Assert.Equal("Start", options.GetText(PlayerOptions.PauseButton));
    }

    [Fact]
    public void Every_control_has_a_short_name_for_the_menu_and_no_two_controls_of_a_device_share_one()
    {
        // Names are compared within one device only, so a key and a button may show the same text.
        foreach (var names in new[] { BindingOption.KeyNames, BindingOption.ButtonNames })
        {
            var shown = names.Select(BindingOption.DisplayName).ToList();
            Assert.All(shown, s => Assert.InRange(s.Length, 1, 8));
            Assert.Equal(shown.Count, shown.Distinct().Count());
        }
        Assert.Equal("L SHIFT", BindingOption.DisplayName("LeftShift"));
        Assert.Equal("RB", BindingOption.DisplayName("RightShoulder"));
        Assert.Equal("DOWN", BindingOption.DisplayName("Down"));
        Assert.Same(BindingOption.DisplayName("Down"), BindingOption.DisplayName("Down")); // built once, not per frame
    }
}
