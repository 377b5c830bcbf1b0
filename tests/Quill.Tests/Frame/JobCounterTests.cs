/*
 * Checks how JobCounter folds nested BeginJob and EndJob calls into one begin and one end action.
 * Callbacks passed to BeginJob run once, when the count drops to zero and before the end action.
 */
using QuillEngine;

namespace Quill.Tests.Frame;

public class JobCounterTests
{
    [Fact]
    public void Nested_jobs_call_begin_at_the_first_and_end_at_the_last()
    {
        var calls = new List<string>();
        var counter = new JobCounter(() => calls.Add("begin"), () => calls.Add("end"));

        counter.BeginJob();
        counter.BeginJob(() => calls.Add("next-end"));
        Assert.True(counter._pHasJobs);
        counter.EndJob();
        Assert.Equal(["begin"], calls);

        counter.EndJob();
        Assert.False(counter._pHasJobs);
        Assert.Equal(["begin", "next-end", "end"], calls);
    }

    [Fact]
    public void Next_end_callbacks_run_once_and_an_extra_end_does_nothing()
    {
        var ends = 0;
        var nextEnds = 0;
        var counter = new JobCounter(() => ends++);

        counter.BeginJob(() => nextEnds++);
        counter.EndJob();
        // No job is open here, so this call must not run the end action or push the count below
        // zero. The expected two ends come from the two real drops to zero.
        counter.EndJob();
        counter.BeginJob();
        counter.EndJob();

        Assert.Equal(1, nextEnds);
        Assert.Equal(2, ends);
        Assert.False(counter._pHasJobs);
    }

    [Fact]
    public void The_end_action_may_begin_and_end_a_nested_batch()
    {
        var ends = 0;
        JobCounter? counter = null;
        counter = new JobCounter(() =>
        {
            ends++;
            // Only the first run opens a nested batch; without this check every nested end would
            // run the action again without limit.
            if (ends == 1)
            {
                counter!.BeginJob();
                counter.EndJob();
            }
        });

        counter.BeginJob();
        counter.EndJob();

        Assert.Equal(2, ends);
        Assert.False(counter._pHasJobs);
    }
}
