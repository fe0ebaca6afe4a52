using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Tasks;

/// <summary>A component whose per-frame callbacks a test fills in.</summary>
public sealed class LoopProbe : Behaviour
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    public Action? OnFixedUpdate { get; set; }

    /// <summary>A host whose scene "Main" holds one probe; <paramref name="frameStep"/> as for <see cref="HeadlessHost"/>.</summary>
    public static HeadlessHost Host(double frameStep = 1.0 / 60.0) =>
        new HostBuilder().WithFrameStep(frameStep).WithScene("Main", _ => new GameObject("probe").AddComponent<LoopProbe>()).Boot();

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();

    protected internal override void FixedUpdate() => OnFixedUpdate?.Invoke();
}
