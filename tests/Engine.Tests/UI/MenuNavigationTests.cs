/*
 * Drives Menu and OpenMenus with commands and pointer positions, with no window or running host,
 * and checks focus, values and button actions. The two theories build a fresh menu for each data
 * row, feed it commands through Menu.Handle and compare what it holds afterwards. The two stack
 * tests send input through OpenMenus instead, where the menu on top receives it. Button actions
 * and value setters write to locals of the test, so each effect can be read back directly.
 */
using System.Numerics;
using Engine.UI.Menus;

namespace Engine.Tests.UI;

public class MenuNavigationTests
{
    private const MenuCommand U = MenuCommand.Up, D = MenuCommand.Down, L = MenuCommand.Left, R = MenuCommand.Right;

    /// <summary>Which lines are enabled, the commands, and the focus after each command.</summary>
    public static TheoryData<string, MenuCommand[], int[]> Moves => new()
    {
        { "+++++", [D, D, D, D, D], [1, 2, 3, 4, 0] },
        { "+++++", [U, U, D], [4, 3, 4] },
        { "+-+-+", [D, D, D, U], [2, 4, 0, 4] },
        { "--+--", [D, U, D], [2, 2, 2] },
        { "-++++", [U, D], [4, 1] },
        { "+++++", [L, R, MenuCommand.None, D], [0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Up_and_down_wrap_and_skip_disabled_lines(string enabled, MenuCommand[] commands, int[] focus)
    {
        // One button is built per character, enabled for '+' and disabled for '-', so a position
        // in the string is also a line index and the focus numbers in the data can be read against
        // it.
        var menu = new Menu("T", enabled.Select((c, i) => (MenuItem)new MenuButton("b" + i, () => { }) { Enabled = c == '+' }).ToArray());
        menu.ResetFocus();
        Assert.Equal(enabled.IndexOf('+'), menu.Focus);
        for (int i = 0; i < commands.Length; i++)
        {
            menu.Handle(commands[i]);
            Assert.Equal(focus[i], menu.Focus);
        }
    }

    [Fact]
    public void A_menu_with_no_enabled_line_has_no_focus_and_ignores_presses()
    {
        int presses = 0;
        var menu = new Menu("T", new MenuButton("a", () => presses++) { Enabled = false });
        // -1 stands for no focus, and it holds straight after construction, without ResetFocus.
        Assert.Equal(-1, menu.Focus);
        menu.Handle(D);
        menu.Handle(MenuCommand.Press);
        Assert.Equal((-1, 0), (menu.Focus, presses));
    }

    /// <summary>A slider from 0 to 100 by 10 at 50, a toggle off, a choice of three at 0; commands on the focused one.</summary>
    public static TheoryData<int, MenuCommand[], string> Values => new()
    {
        { 0, [R, R], "70 %" },
        { 0, [L, L, L, L, L, L, L], "0 %" },
        { 0, [R, R, R, R, R, R, R], "100 %" },
        { 0, [MenuCommand.Press], "60 %" },
        { 1, [MenuCommand.Press], "ON" },
        { 1, [L, R, MenuCommand.Press], "ON" },
        { 2, [R, R], "C" },
        { 2, [R, R, R], "A" },
        { 2, [L], "C" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Left_right_and_press_change_the_focused_value(int line, MenuCommand[] commands, string shown)
    {
        // The menu items reach these locals through the lambdas, so a command changes them and
        // ValueText shows the new value. Two rights take the slider from 50 to 70, while seven
        // lefts stop at 0 instead of reaching -20. The choice wraps instead: three rights from A
        // come back to A.
        int volume = 50, choice = 0;
        bool on = false;
        var menu = new Menu("T",
            new MenuSlider("Volume", 0, 100, 10, () => volume, v => volume = v),
            new MenuToggle("Switch", () => on, v => on = v),
            new MenuChoice("Pick", ["A", "B", "C"], () => choice, v => choice = v));
        Assert.True(menu.FocusOn(line));
        foreach (var command in commands) menu.Handle(command);
        Assert.Equal(shown, menu.Items[line].ValueText);
    }

    [Fact]
    public void Back_closes_the_top_menu_unless_it_takes_back_itself_and_the_stack_reports_open_and_closed()
    {
        var stack = new OpenMenus();
        var opened = new List<bool>();
        stack.OpenChanged += opened.Add;
        int backs = 0;
        var pause = new Menu("PAUSED", new MenuButton("Resume", stack.Close));
        var settings = new Menu("SETTINGS", new MenuButton("x", () => { }));
        // Setting Back replaces the closing: the command only raises the count, and the menu stays
        // on top.
        var guarded = new Menu("KEY", new MenuButton("y", () => { })) { Back = () => backs++ };
        stack.Open(pause);
        stack.Open(settings);
        stack.Handle(MenuCommand.Back);
        Assert.Same(pause, stack.Top);
        stack.Open(guarded);
        stack.Handle(MenuCommand.Back);
        Assert.Same(guarded, stack.Top);
        Assert.Equal(1, backs);
        // Close removes the guarded menu without asking its Back, which uncovers the pause menu.
        // The press then reaches Resume, whose action closes the last menu.
        stack.Close();
        stack.Handle(MenuCommand.Press);
        Assert.False(stack.IsOpen);
        // Three opens and three closes give two reports, because only the first open and the last
        // close change whether anything is open.
        Assert.Equal([true, false], opened);
    }

    [Fact]
    public void The_pointer_focuses_the_row_it_hovers_and_clicks_only_where_press_and_release_meet()
    {
        var stack = new OpenMenus();
        int a = 0, b = 0, volume = 0;
        var menu = new Menu("T", new MenuButton("a", () => a++), new MenuButton("b", () => b++),
            new MenuSlider("v", 0, 100, 10, () => volume, v => volume = v));
        stack.Open(menu);
        var size = new Vector2(1080, 1920);
        var layout = new MenuLayout(menu, size, 1f);
        Vector2 rowA = layout.Row(0).Center, rowB = layout.Row(1).Center;
        stack.Pointer(rowB, size, moved: true, pressed: false, released: false);
        Assert.Equal(1, menu.Focus);
        // The press lands on one row and the release on another, so neither button may fire.
        stack.Pointer(rowA, size, false, pressed: true, released: false);
        stack.Pointer(rowB, size, true, false, released: true);
        Assert.Equal((0, 0), (a, b));
        stack.Pointer(rowB, size, false, true, true);
        Assert.Equal((0, 1), (a, b));
        var bar = layout.Row(2);
        var nearEnd = new Vector2(bar.Position.X + bar.Size.X * 0.97f, bar.Center.Y);
        // A press and release in one call count as a click. At 97 % of the row's width the slider
        // takes 90, a whole step of 10.
        stack.Pointer(nearEnd, size, false, true, true);
        Assert.Equal(90, volume);
        stack.Pointer(new Vector2(5, 5), size, false, true, true);
        Assert.Equal((0, 1, 90), (a, b, volume));
    }
}
