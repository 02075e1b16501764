/*
 * Checks the rule of one live Host per thread and what ends with a host. Creating a Host makes it
 * current for its thread, and disposing it clears that, runs the resets registered with
 * HostStatics and lets the next one be made. Each test therefore disposes its hosts, or later
 * tests on the same thread could not create theirs.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class CurrentHostTests
{
    /// <summary>
    /// Every thread has its own copy, so a reset reaches only the thread that runs it.
    /// </summary>
    [ThreadStatic] private static string? _hostState;

    /// <summary>
    /// A static constructor runs once, before the first test, so the reset is registered a single
    /// time.
    /// </summary>
    static CurrentHostTests() => HostStatics.Register(static () => _hostState = null);

    [Fact]
    public void A_second_host_while_one_lives_throws_and_says_what_to_do()
    {
        using var first = new Host();

        var error = Assert.Throws<InvalidOperationException>(() => new Host());

        Assert.Contains("dispose it before making another", error.Message);
        Assert.Same(first, Host.Current);
    }

    [Fact]
    public void After_dispose_the_thread_has_no_host_and_the_next_one_becomes_current()
    {
        var first = new Host();
        first.Dispose();
        Assert.Null(Host.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => first.Step());

        using var second = new Host();
        Assert.Same(second, Host.Current);
    }

    [Fact]
    public void Hosts_on_two_threads_are_each_current_on_their_own()
    {
        using var here = new Host();
        Host? there = null;
        var thread = new Thread(() =>
        {
            using var other = new Host();
            there = Host.Current;
        });
        thread.Start();
        // Joining first guarantees that the other thread has finished writing the captured
        // variable; the time limit turns a hang into a failure.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        Assert.NotNull(there);
        Assert.NotSame(here, there);
        Assert.Same(here, Host.Current);
    }

    [Fact]
    public void Disposing_a_host_resets_registered_statics_of_its_thread_only()
    {
        var limit = TimeSpan.FromSeconds(30);
        var host = new Host();
        _hostState = "left behind";
        string? otherThreadValue = null;
        using var otherSet = new ManualResetEventSlim();
        using var disposed = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            _hostState = "other thread";
            otherSet.Set();
            // The two events fix the order: this thread writes its copy, the main thread disposes
            // its host, and only then is the copy read again. Without them the read could come
            // before the reset and prove nothing.
            disposed.Wait(limit);
            otherThreadValue = _hostState;
        });
        thread.Start();
        Assert.True(otherSet.Wait(limit));

        host.Dispose();
        disposed.Set();

        Assert.True(thread.Join(limit));
        Assert.Null(_hostState);
        Assert.Equal("other thread", otherThreadValue);
    }

    [Fact]
    public void A_service_given_in_the_options_is_handed_out_and_others_are_made_once_per_host()
    {
        var given = new List<int> { 7 };
        object made;
        // The given list is found by its type alone; List<string> was not given, so the host makes
        // one at the first request and keeps it.
        using (var host = new Host(new HostOptions { Services = [given] }))
        {
            Assert.Same(given, host.Service<List<int>>());
            made = host.Service<List<string>>();
            Assert.Same(made, host.Service<List<string>>());
        }
        using var next = new Host();
        Assert.NotSame(made, next.Service<List<string>>());
    }
}
