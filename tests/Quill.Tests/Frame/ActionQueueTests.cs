/*
 * Pins down how ActionQueue starts, ends, cancels and removes actions. AddAction hands out an id,
 * DoActions starts waiting actions up to an optional limit or time budget, and an asynchronous
 * action stays active until OnActionComplete or a cancel names its id. The constructor subscribes
 * to the queue's three events and writes them into one list, so tests can check the order of
 * events as well as their number. Unless a test sets another remove policy, the queue empties
 * itself once all its actions have ended.
 */
using Chalk.Testing;
using QuillEngine;
using static QuillEngine.ActionQueue;

namespace Quill.Tests.Frame;

public sealed class ActionQueueTests
{
    private readonly List<string> _events = [];
    private readonly ActionQueue _queue = new("Test");

    /// <summary>
    /// Subscribing here, before any action is added, means the list holds the queue's events from
    /// the very beginning.
    /// </summary>
    public ActionQueueTests()
    {
        _queue._pOnActionStarted += id => _events.Add("started " + id);
        _queue._pOnActionEnded += id => _events.Add("ended " + id);
        _queue._pOnAllActionsEnded += () => _events.Add("all ended");
    }

    [Fact]
    public void Synchronous_actions_run_in_order_in_one_call_and_the_queue_then_clears()
    {
        var ran = new List<int>();
        var a = _queue.AddAction(() => ran.Add(1));
        var b = _queue.AddAction(() => ran.Add(2));
        var c = _queue.AddAction(() => ran.Add(3));

        _queue.DoActions();

        Assert.Equal([1, 2, 3], ran);
        // The events interleave: a synchronous action has ended before the next one starts, and
        // "all ended" comes once, after the last.
        Assert.Equal([$"started {a}", $"ended {a}", $"started {b}", $"ended {b}", $"started {c}", $"ended {c}", "all ended"], _events);
        Assert.Equal(0, _queue._pTotalCount);
        Assert.True(_queue._pIsEmpty);
    }

    [Fact]
    public void Asynchronous_action_holds_the_limit_until_its_owner_reports_completion()
    {
        var ran = new List<string>();
        var first = _queue.AddAction(() => ran.Add("first"), isAsyncAction: true);
        _queue.AddAction(() => ran.Add("second"));

        _queue.DoActions(1);
        // This second call starts nothing, because the first action is still active and fills the
        // limit of 1.
        _queue.DoActions(1);
        Assert.Equal(["first"], ran);
        Assert.Equal(1, _queue._pActiveCount);

        _queue.OnActionComplete(first);
        _queue.DoActions(1);
        Assert.Equal(["first", "second"], ran);
        Assert.True(_queue._pIsAllActionsEnded);
    }

    [Fact]
    public void Action_added_now_starts_at_once_while_another_runs_and_next_goes_before_waiting_ones()
    {
        var ran = new List<string>();
        _queue.AddAction(() => ran.Add("running"), isAsyncAction: true);
        _queue.AddAction(() => ran.Add("last"));
        _queue.DoActions(1);

        // NOW runs the action inside AddAction itself, without waiting for a DoActions call. NEXT
        // only places the action ahead of "last", so it has not run when the list is checked
        // below.
        _queue.AddAction(() => ran.Add("now"), start: EActionStart.NOW);
        _queue.AddAction(() => ran.Add("next"), start: EActionStart.NEXT);
        Assert.Equal(["running", "now"], ran);

        // Without a limit the waiting actions start although "running" has never been completed.
        _queue.DoActions();
        Assert.Equal(["running", "now", "next", "last"], ran);
    }

    [Fact]
    public void Cancelled_waiting_action_ends_at_once_and_is_never_called()
    {
        var called = false;
        var running = _queue.AddAction(() => { }, isAsyncAction: true);
        var waiting = _queue.AddAction(() => called = true);
        _queue.DoActions(1);

        // The ended event is raised within this call, not when the queue later reaches the
        // cancelled action.
        _queue.CancelAction(waiting);
        Assert.Contains($"ended {waiting}", _events);

        _queue.OnActionComplete(running);
        _queue.DoActions();
        Assert.False(called);

        // Passing the cancelled last action is when the queue has ended: the event comes once.
        Assert.Equal(1, _events.Count(e => e == "all ended"));
        Assert.Equal(0, _queue._pTotalCount);
    }

    [Fact]
    public void Cancelled_running_action_ends_and_its_late_completion_changes_nothing()
    {
        var running = _queue.AddAction(() => { }, isAsyncAction: true);
        // This action is left waiting, so cancelling the first one cannot end the whole queue and
        // add an "all ended" event.
        _queue.AddAction(() => { }, isAsyncAction: true);
        _queue.DoActions(1);

        _queue.CancelAction(running);
        Assert.Equal(0, _queue._pActiveCount);
        // Comparing the event count catches an event of any kind from the late completion or the
        // repeated cancel.
        var before = _events.Count;
        _queue.OnActionComplete(running);
        _queue.CancelAction(running);
        Assert.Equal(before, _events.Count);
    }

    [Fact]
    public void Synchronous_action_that_throws_has_still_ended_and_the_queue_goes_on()
    {
        var failing = _queue.AddAction(() => throw new InvalidOperationException("boom"));
        var ran = false;
        _queue.AddAction(() => ran = true);

        // The exception reaches the caller of DoActions, yet the action is no longer active and
        // its ended event has been raised, so the next call moves on to the following action.
        Assert.Throws<InvalidOperationException>(() => _queue.DoActions(1));
        Assert.Equal(0, _queue._pActiveCount);
        Assert.Contains($"ended {failing}", _events);

        _queue.DoActions(1);
        Assert.True(ran);
        Assert.Equal(0, _queue._pTotalCount);
    }

    [Fact]
    public void Unknown_completion_warns_and_changes_nothing()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        _queue.AddAction(() => { });

        _queue.OnActionComplete(987654);

        // The full warning list is compared: one warning, carrying the queue's name in its tag.
        Assert.Equal(["[ActionQueue:Test] Failed to find action 987654"], log.Warnings);
        Assert.Equal(1, _queue._pTotalCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void Group_cancel_and_query_cover_only_that_groups_actions()
    {
        var group = new object();
        var a = _queue.AddAction(() => { }, isAsyncAction: true, groupId: group);
        _queue.AddAction(() => { }, groupId: group);
        var other = _queue.AddAction(() => { }, isAsyncAction: true);
        // The limit of 1 leaves the group with one running and one waiting action, so the cancel
        // below has to deal with both states.
        _queue.DoActions(1);
        Assert.False(_queue.IsAllActionsEnded(group));

        _queue.CancelActions(group);

        Assert.True(_queue.IsAllActionsEnded(group));
        // A group with no actions counts as ended. Null is not treated that way: "other", added
        // without a group, is still waiting and makes the answer false.
        Assert.True(_queue.IsAllActionsEnded(new object()));
        Assert.False(_queue.IsAllActionsEnded(null));
        Assert.DoesNotContain($"ended {other}", _events);
        Assert.Contains($"ended {a}", _events);
    }

    [Fact]
    public void Remove_on_one_ended_removes_each_action_and_keeps_the_cursor_on_the_next()
    {
        _queue.SetActionRemovePolicy(EActionRemovePolicy.ON_ONE_ENDED);
        var ran = new List<string>();
        var first = _queue.AddAction(() => ran.Add("a"), isAsyncAction: true);
        _queue.AddAction(() => ran.Add("b"), isAsyncAction: true);
        _queue.AddAction(() => ran.Add("c"));
        _queue.DoActions(2);
        Assert.Equal(["a", "b"], ran);

        // Removing "a" shortens the list from three to two, so the position of the next action
        // must drop from 2 to 1. If it stayed at 2, "c" would be skipped.
        _queue.OnActionComplete(first);
        Assert.Equal(2, _queue._pTotalCount);
        _queue.DoActions();
        Assert.Equal(["a", "b", "c"], ran);
        // Only "b" is left, since it was started but never reported complete.
        Assert.Equal(1, _queue._pTotalCount);
    }

    [Fact]
    public void Unmanaged_queue_keeps_ended_actions_and_does_not_end_them_twice()
    {
        _queue.SetActionRemovePolicy(EActionRemovePolicy.UNMANAGED);
        var id = _queue.AddAction(() => { });
        _queue.DoActions();
        // The ended action is still in the queue under this policy, so the cancel can find it but
        // must not raise a second ended event.
        _queue.CancelAction(id);

        Assert.Equal(1, _queue._pTotalCount);
        Assert.Equal(1, _events.Count(e => e == $"ended {id}"));
    }

    [Fact]
    public void Action_queued_by_the_all_ended_handler_survives_the_clearing()
    {
        var ran = new List<string>();
        var queued = false;
        _queue._pOnAllActionsEnded += () =>
        {
            // The follow-up action ends the queue again and calls this handler again; without the
            // flag it would keep adding actions endlessly.
            if (!queued)
            {
                queued = true;
                _queue.AddAction(() => ran.Add("follow-up"));
            }
        };
        _queue.AddAction(() => ran.Add("first"));

        _queue.DoActions();

        // One DoActions call runs both, so an action added from the handler is neither cleared
        // away nor left for a later call.
        Assert.Equal(["first", "follow-up"], ran);
    }

    /// <summary>
    /// The budget is checked before each start, not during an action. The clock reads 0.004, 0.008
    /// and then 0.012 after the third action, which passes 0.01, so the last two stay waiting. A
    /// running action can therefore overshoot the budget.
    /// </summary>
    [Fact]
    public void Time_budget_form_stops_starting_once_the_budget_is_spent()
    {
        var clock = 0f;
        var ran = 0;
        for (var i = 0; i < 5; i++)
        {
            _queue.AddAction(() =>
            {
                ran++;
                clock += 0.004f;
            });
        }

        _queue.DoActions(0.01f, () => clock);

        Assert.Equal(3, ran);
    }

    [Fact]
    public void Missing_action_is_refused()
    {
        // A null action gets the id -1 instead of an exception.
        Assert.Equal(-1, _queue.AddAction(null));
        Assert.Equal("[ActionQueue:unnamed queue] ", new ActionQueue()._pLogTag);
    }
}
