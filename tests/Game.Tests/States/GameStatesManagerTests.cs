/*
 * Pins down how GameStatesManager keeps its stack of states, mostly by comparing the exact journal
 * lines that probe states write. Building a world registers and initialises the states, and the
 * first frame then pushes Menu. Tests that begin with Started have that frame behind them and an
 * empty journal. Refused calls are checked through the error log, and a refused pop also serves as
 * proof that just one state is on the stack.
 */
using Engine.Core;
using Pool;
using States;

namespace Game.Tests.States;

public class GameStatesManagerTests
{
    [Fact]
    public void Creation_registers_and_initialises_every_state_in_order_and_enters_none()
    {
        using var w = new StatesWorld(State.Menu, State.Game, State.GameOver, State.Complete);

        Assert.Same(w.Manager, GameStatesManager.Instance);
        Assert.Equal(["Menu.Initialize manager=True", "Game.Initialize manager=True",
            "GameOver.Initialize manager=True", "Complete.Initialize manager=True"], w.Journal);
        Assert.All(w.States.Values, s => Assert.Same(w.Manager, s.Manager));
        Assert.Same(w.States[State.GameOver], w.Manager.FindState(State.GameOver));
        // No frame has run yet, and Menu is pushed only in the first one.
        Assert.Null(w.Manager.TopState);
    }

    [Fact]
    public void Menu_is_entered_from_no_state_before_any_tick_or_fixed_tick()
    {
        using var w = new StatesWorld(State.Menu, State.Game);
        w.Journal.Clear();

        // A frame here is as long as one physics step, so each gives a single FixedTick, which
        // comes before Tick.
        Assert.Equal(["Menu.Enter(none) top=none", "Menu.FixedTick", "Menu.Tick"], w.Frames());
        Assert.Equal(State.Menu, w.Top);
        Assert.Equal(["Menu.FixedTick", "Menu.Tick", "Menu.FixedTick", "Menu.Tick"], w.Frames(2));
    }

    /// <summary>
    /// Fills the pool from Initialize and notes the stored count there and then, so the test sees
    /// what was available at that moment.
    /// </summary>
    private sealed class LoadsPool : AState
    {
        public PoolObject? template;
        /// <summary>
        /// Starts at -1, a count the pool cannot give, so an Initialize that never ran is not
        /// mistaken for an empty pool.
        /// </summary>
        public int storedAtInitialize = -1;
        public override void Initialize()
        {
            PoolManager.Instance.Load(template!, 3, null);
            storedAtInitialize = PoolManager.Instance.StoredCount(template!.Group);
        }
        public override void Enter(AState? from) { }
        public override void Exit(AState to) { }
        public override void Tick() { }
        public override void FixedTick() { }
        public override State GetName() => State.Menu;
    }

    private sealed class Stored : PoolObject { }

    [Fact]
    public void A_state_initialisation_can_fill_the_pool_made_earlier_in_the_scene()
    {
        LoadsPool? state = null;
        using var world = new TestWorld(scene =>
        {
            // Has to come before the states, whose Initialize reaches the pool through its static
            // Instance.
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            var template = new SceneObject(scene, "Piece");
            template.SetActive(false);
            var obj = new SceneObject(scene, "States");
            obj.AddComponent<GameStatesManager>();
            // The template is assigned only after the component is added, so this relies on
            // Initialize running later than AddComponent.
            state = obj.AddComponent<LoadsPool>();
            state.template = template.AddComponent<Stored>();
        });

        Assert.Equal(3, state!.storedAtInitialize);
    }

    [Fact]
    public void A_switch_calls_exit_then_enter_while_the_old_state_is_still_on_top()
    {
        using var w = new StatesWorld(State.Menu, State.Game, State.GameOver).Started();
        w.Manager.SwitchState(State.GameOver);
        w.Journal.Clear();

        w.Manager.SwitchState(State.Menu);

        // The manager replaces the top after both calls, so code in Enter that reads TopState
        // still sees the state being left.
        Assert.Equal(["GameOver.Exit(Menu) top=GameOver", "Menu.Enter(GameOver) top=GameOver"], w.Journal);
        Assert.Equal(State.Menu, w.Top);
        Assert.Equal(["Menu.FixedTick", "Menu.Tick"], w.Frames());
        // The switch replaced the top: the stack holds Menu alone.
        w.Manager.PopState();
        Assert.Equal(["Can't pop states, only one in stack."], w.Errors());
    }

    [Fact]
    public void Switching_to_the_state_on_top_leaves_and_enters_it_again()
    {
        using var w = new StatesWorld(State.Menu).Started();

        w.Manager.SwitchState(State.Menu);

        // There is no shortcut for the same state: it gets a full exit and enter, with itself as
        // the other state in both.
        Assert.Equal(["Menu.Exit(Menu) top=Menu", "Menu.Enter(Menu) top=Menu"], w.Journal);
        Assert.Equal(State.Menu, w.Top);
        w.Manager.PopState();
        Assert.Single(w.Errors());
    }

    [Theory]
    [InlineData(true, State.Complete, "Complete")]
    [InlineData(false, State.Complete, "Complete")]
    [InlineData(true, (State)7, "7")]
    public void A_name_with_no_state_is_logged_and_the_current_state_runs_on(bool switching, State missing, string printed)
    {
        // The value 7 has no name in the enum, so it prints as its number in the log line.
        using var w = new StatesWorld(State.Menu, State.Game).Started();

        if (switching) w.Manager.SwitchState(missing);
        else w.Manager.PushState(missing);

        Assert.Equal(["Can't find the state named " + printed], w.Errors());
        // The missing state is noticed before Exit is called, so the current state never learns of
        // the attempt.
        Assert.Empty(w.Journal);
        Assert.Equal(State.Menu, w.Top);
        Assert.Equal(["Menu.FixedTick", "Menu.Tick"], w.Frames());
    }

    [Fact]
    public void Popping_the_only_state_is_logged_and_keeps_it()
    {
        using var w = new StatesWorld(State.Menu, State.Game).Started();

        w.Manager.PopState();

        Assert.Equal(["Can't pop states, only one in stack."], w.Errors());
        // The refusal comes before any Exit or Enter.
        Assert.Empty(w.Journal);
        Assert.Equal(["Menu.FixedTick", "Menu.Tick"], w.Frames());
    }

    [Fact]
    public void A_pushed_state_covers_the_one_below_and_popping_it_resumes_that_one()
    {
        using var w = new StatesWorld(State.Menu, State.Game).Started();

        w.Manager.PushState(State.Game);
        // Pushing also exits the covered state, although it stays on the stack, and the new state
        // enters before it becomes the top.
        Assert.Equal(["Menu.Exit(Game) top=Menu", "Game.Enter(Menu) top=Menu"], w.Journal);
        Assert.Equal(["Game.FixedTick", "Game.Tick"], w.Frames());

        w.Journal.Clear();
        w.Manager.PopState();
        // Popping runs in the same order: the pushed state is still on top while Menu is entered
        // again.
        Assert.Equal(["Game.Exit(Menu) top=Game", "Menu.Enter(Game) top=Game"], w.Journal);
        Assert.Equal(State.Menu, w.Top);
        Assert.Equal(["Menu.FixedTick", "Menu.Tick"], w.Frames());

        w.Manager.PopState();
        // The second pop is refused, which shows that the first left Menu alone on the stack.
        Assert.Equal(["Can't pop states, only one in stack."], w.Errors());
    }

    [Fact]
    public void Without_state_behaviours_the_start_up_push_is_logged_and_frames_do_nothing()
    {
        using var w = new StatesWorld();

        w.World.Step(3);

        // One error after three frames: the push of Menu is tried once, not repeated while the
        // stack is empty.
        Assert.Equal(["Can't find the state named Menu"], w.Errors());
        Assert.Null(w.Manager.TopState);
        Assert.Same(w.Manager, GameStatesManager.Instance);
    }

    [Fact]
    public void Disposing_the_scene_clears_the_singleton()
    {
        // Not in a using statement, since the manager has to be checked after the disposal.
        var w = new StatesWorld(State.Menu).Started();

        w.Dispose();

        Assert.Null(GameStatesManager.Instance);
    }
}
