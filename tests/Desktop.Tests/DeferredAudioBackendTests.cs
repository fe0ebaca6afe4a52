/*
 * Checks when a deferred audio backend calls its factory, using factories that record the call and
 * a counting device in place of sound hardware, so that the opening, the forwarding of calls and
 * the disposal can be observed.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Raylib.Audio;

namespace Desktop.Tests;

public sealed class DeferredAudioBackendTests
{
    [Fact]
    public void TheDeviceOpensAtTheSecondFrameAndThenHearsEveryFrame()
    {
        using var runtime = new EngineRuntime(new HostOptions());
        var device = new CountingDevice();
        var opened = 0;
        using var deferred = new DeferredAudioBackend(() =>
        {
            opened++;
            return device;
        });

        deferred.Update(runtime);
        Assert.Equal(0, opened);
        // The device itself reports false, so true here is the wrapper's own answer while nothing
        // is open.
        Assert.True(deferred.IsAudible);

        deferred.Update(runtime);
        deferred.Update(runtime);
        Assert.Equal(1, opened);
        // Of three updates the first opens nothing; the second opens the device and is also passed
        // on to it, so the count is 2.
        Assert.Equal(2, device.Updates);
        Assert.False(deferred.IsAudible);

        deferred.Dispose();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void DisposedBeforeOpeningItNeverOpens()
    {
        var opened = false;
        var deferred = new DeferredAudioBackend(() =>
        {
            opened = true;
            return new SilentAudioBackend();
        });
        deferred.Dispose();
        Assert.False(opened);
        Assert.Null(deferred.Device);
    }

    private sealed class CountingDevice : IAudioBackend, IDisposable
    {
        public int Updates { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsAudible => false;

        public void Update(EngineRuntime runtime) => Updates++;

        public void Dispose() => Disposed = true;
    }
}
