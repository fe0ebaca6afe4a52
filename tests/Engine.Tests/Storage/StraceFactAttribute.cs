namespace Engine.Tests.Storage;

/// <summary>A test that injects faults into real system calls with strace; skipped, saying why, only where strace
/// is not installed (.ci/run installs it).</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public const string NotInstalled = "strace is not installed (apt-get install strace); the real system calls cannot be made to fail without it.";

    public StraceFactAttribute()
    {
        if (Strace.Path is null)
        {
            Skip = NotInstalled;
        }
    }
}
