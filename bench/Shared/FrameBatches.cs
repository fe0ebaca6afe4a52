using System.Diagnostics;
using Engine.Hosting;

namespace Bench.Shared;

/// <summary>What the plain benchmark modes measure: a host stepped in batches of frames, with the bytes allocated on
/// this thread (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) and the time per frame of each batch.</summary>
internal readonly record struct FrameBatches(double BytesPerFrame, double MedianMicroseconds, double MinMicroseconds)
{
    /// <summary>Steps <paramref name="batches"/> batches of <paramref name="framesPerBatch"/> frames; the host is
    /// already warm. <paramref name="beforeBatch"/> runs ahead of each batch, outside what is measured.</summary>
    public static FrameBatches Measure(HeadlessHost host, int batches, int framesPerBatch, Action? beforeBatch = null)
    {
        var times = new double[batches];
        long bytes = 0;
        for (var b = 0; b < batches; b++)
        {
            beforeBatch?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(framesPerBatch);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[b] = elapsed.TotalMicroseconds / framesPerBatch;
        }

        Array.Sort(times);
        return new FrameBatches(bytes / (double)(batches * framesPerBatch), times[batches / 2], times[0]);
    }
}
