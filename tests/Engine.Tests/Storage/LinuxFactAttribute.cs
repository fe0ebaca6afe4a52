namespace Engine.Tests.Storage;

/// <summary>A test of the store's direct system calls, which it makes on Linux only; elsewhere it uses the runtime's
/// file calls, which make objects, and the test is skipped.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the store calls the system directly on Linux only";
        }
    }
}
