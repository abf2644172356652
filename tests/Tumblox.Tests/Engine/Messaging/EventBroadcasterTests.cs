/*
 * Checks the event broadcaster, above all what happens when listeners change the list or broadcast
 * again while a broadcast is running. Each test registers listeners that write to the shared _log,
 * broadcasts synchronously and compares the log with the exact order of calls expected.
 */
using Tumblox.Engine.Messaging;

namespace Tumblox.Tests.Engine.Messaging;

public class EventBroadcasterTests
{
    private readonly EventBroadcaster _events = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Listeners_run_at_once_in_the_order_they_were_added()
    {
        _events.AddListener<int>("score", v => _log.Add("a" + v));
        _events.AddListener<int>("score", v => _log.Add("b" + v));
        _events.AddListener<int>("other", v => _log.Add("other" + v));

        _events.Broadcast("score", 7);

        Assert.Equal(new[] { "a7", "b7" }, _log);
    }

    /// <summary>
    /// Covers both a name that was never used and one whose last listener has been removed.
    /// </summary>
    [Fact]
    public void Broadcasting_with_no_listener_does_nothing()
    {
        _events.Broadcast("nobody", 1);
        _events.AddListener<int>("gone", Record);
        _events.RemoveListener<int>("gone", Record);
        _events.Broadcast("gone", 2);

        Assert.Empty(_log);
        Assert.Equal(0, _events.ListenerCount("gone"));
    }

    /// <summary>
    /// A named method, because removal has to match what was added: two delegates made from the
    /// same method and target are equal, while two separate lambdas are not.
    /// </summary>
    private void Record(int v) => _log.Add("r" + v);

    [Fact]
    public void A_listener_may_remove_itself_and_a_later_one_which_is_then_skipped()
    {
        // Declared before they are assigned, so that the body of self can refer to both delegates.
        Action<int>? self = null, later = null;
        self = v =>
        {
            _log.Add("self" + v);
            _events.RemoveListener("e", self!);
            _events.RemoveListener("e", later!);
        };
        later = v => _log.Add("later" + v);
        _events.AddListener<int>("e", _ => _log.Add("first"));
        _events.AddListener("e", self);
        _events.AddListener("e", later);
        _events.AddListener<int>("e", _ => _log.Add("last"));

        _events.Broadcast("e", 1);
        _events.Broadcast("e", 2);

        // In the first broadcast later is skipped but last still runs; the second reaches only the
        // two that remain.
        Assert.Equal(new[] { "first", "self1", "last", "first", "last" }, _log);
        Assert.Equal(2, _events.ListenerCount("e"));
    }

    [Fact]
    public void A_listener_added_during_a_broadcast_is_first_called_by_the_next_one()
    {
        var added = false;
        _events.AddListener<int>("e", v =>
        {
            _log.Add("adder" + v);
            // Adds just one listener, however often the adder runs.
            if (added) return;
            added = true;
            _events.AddListener<int>("e", w => _log.Add("new" + w));
        });

        _events.Broadcast("e", 1);
        _events.Broadcast("e", 2);

        Assert.Equal(new[] { "adder1", "adder2", "new2" }, _log);
    }

    /// <summary>
    /// Removing an entry before the current one shifts the rest down; after1 shows that the running
    /// broadcast does not skip a listener because of it.
    /// </summary>
    [Fact]
    public void Removing_an_earlier_listener_during_a_broadcast_leaves_the_rest_running()
    {
        Action<int> early = v => _log.Add("early" + v);
        _events.AddListener("e", early);
        _events.AddListener<int>("e", v =>
        {
            _log.Add("remover" + v);
            _events.RemoveListener("e", early);
        });
        _events.AddListener<int>("e", v => _log.Add("after" + v));

        _events.Broadcast("e", 1);
        _events.Broadcast("e", 2);

        Assert.Equal(new[] { "early1", "remover1", "after1", "remover2", "after2" }, _log);
    }

    [Fact]
    public void A_listener_may_broadcast_the_same_event_again()
    {
        _events.AddListener<int>("e", v =>
        {
            _log.Add("a" + v);
            if (v > 0) _events.Broadcast("e", v - 1);
        });
        _events.AddListener<int>("e", v => _log.Add("b" + v));

        _events.Broadcast("e", 1);

        // The inner broadcast runs to its end inside the first listener, so a0 and b0 come before
        // b1.
        Assert.Equal(new[] { "a1", "a0", "b0", "b1" }, _log);
    }
}
