/*
 * Checks how AntiAliasingChoice settles on or off from a saved option, the kind of renderer and an
 * optional override by the run. Settings live in memory and the log does not echo, so each case
 * starts from an empty store.
 */
using Desktop.Rendering;
using Engine.Core;
using Engine.Data;

namespace Desktop.Tests.Rendering;

public class AntiAliasingChoiceTests
{
    public static TheoryData<string?, bool, bool?, bool> Cases => new()
    {
        // saved value, software renderer, forced by the run, smoothed
        { null, false, null, true },
        { null, true, null, false }, // too dear on the CPU unless asked for
        { "on", true, null, true },
        { "off", false, null, false },
        { "yes", false, null, true }, // an unknown value is as good as none
        { "yes", true, null, false },
        { "auto", true, null, false },
        { "off", false, true, true },
        { "on", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_players_choice_wins_then_the_renderer_decides_and_a_run_may_force_it(string? saved, bool software, bool? forced, bool on)
    {
        var log = new EngineLog { Echo = null };
        var settings = SettingsStore.InMemory(log);
        // A null case leaves the key unset, which tests the renderer's default apart from an
        // unknown saved value.
        if (saved != null) settings.SetString(AntiAliasingChoice.Key, saved);
        Assert.Equal(on, new AntiAliasingChoice(new PlayerOptions(settings, log), software, forced).On);
    }

    [Fact]
    public void A_change_of_the_option_shows_at_the_next_look()
    {
        var log = new EngineLog { Echo = null };
        var options = new PlayerOptions(SettingsStore.InMemory(log), log);
        var choice = new AntiAliasingChoice(options, softwareRenderer: false);
        Assert.True(choice.On);
        // The choice was built before this change, so a value cached in its constructor, or at the
        // first look, would fail the last assertion.
        options.Set(PlayerOptions.AntiAliasing, 2);
        Assert.False(choice.On);
    }
}
