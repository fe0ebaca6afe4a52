namespace Engine.Tests.Storage;

/// <summary>A table of cases that inject faults into real system calls with strace; skipped, saying why, only where
/// strace is not installed (.ci/run installs it).</summary>
public sealed class StraceTheoryAttribute : TheoryAttribute
{
    public StraceTheoryAttribute()
    {
        if (Strace.Path is null)
        {
            Skip = StraceFactAttribute.NotInstalled;
        }
    }
}
