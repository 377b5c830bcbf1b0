/*
 * Checks the two stages between the mixer and the device: SampleQueue, which must keep order,
 * serve only whole requests and drop the oldest frames when full, and DeviceAudioOutput, which
 * must keep its queue bounded while it feeds a real device. The queue counts in frames of two
 * floats, while blocks and requests are plain float arrays.
 */
using Chalk.Audio;
using Chalk.Desktop.Audio;
namespace Chalk.Desktop.Tests.Audio;

/// <summary>The way from the mixer's blocks to the sound device; device timing is never asserted (the null device is not paced).</summary>
public sealed class DeviceAudioOutputTests
{
    [Fact]
    public void The_queue_hands_out_samples_in_order_across_its_wrap_and_only_whole_requests()
    {
        var queue = new SampleQueue(8);
        var taken = new List<float>();
        var next = 0f;
        var piece = new float[6];
        // Forty samples pass through a queue of 16, pushed by 4 and taken by 6, so the end of the
        // buffer is crossed more than once. The first round takes nothing; after ten rounds 36 are
        // taken and 4 remain, which are 2 frames.
        for (var round = 0; round < 10; round++)
        {
            var block = new float[4];
            for (var i = 0; i < block.Length; i++)
            {
                block[i] = next++;
            }

            queue.Push(block);
            while (queue.TryPop(piece))
            {
                taken.AddRange(piece);
            }
        }

        Assert.Equal(Enumerable.Range(0, taken.Count).Select(i => (float)i), taken);
        Assert.Equal(40 - taken.Count, queue.Frames * 2);
        Assert.Equal(0, queue.DroppedFrames);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_sound_so_latency_stays_bounded()
    {
        // Room for four frames gets six: frames 1 and 2 are dropped, and 3 to 6 stay in order.
        var queue = new SampleQueue(4);
        queue.Push([1, 1, 2, 2, 3, 3]);
        queue.Push([4, 4, 5, 5, 6, 6]);
        Assert.Equal(4, queue.Frames);
        Assert.Equal(2, queue.DroppedFrames);
        var all = new float[8];
        Assert.True(queue.TryPop(all));
        Assert.Equal([3, 3, 4, 4, 5, 5, 6, 6], all);
    }

    [Fact]
    public void The_device_takes_sub_buffers_from_the_mixer_without_the_queue_growing_past_its_bound()
    {
        using var output = DeviceAudioOutput.TryOpen(out var reason);
        if (output is null)
        {
            Assert.Skip($"No sound device ({reason}): run with ALSA_CONFIG_PATH pointing at a null device.");
        }

        var block = new float[AudioSystem.BLOCK_FRAMES * 2];
        for (var i = 0; i < 200; i++)
        {
            block.AsSpan().Fill(MathF.Sin(i) * 0.1f);
            output.Write(block);
            Assert.InRange(output.QueuedFrames, 0, DeviceAudioOutput.QUEUE_FRAMES);
        }

        Assert.True(output.SubBuffersSent > 0, "the device was never fed");
    }
}
