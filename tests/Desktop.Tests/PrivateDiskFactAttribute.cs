namespace Desktop.Tests;

/// <summary>A test on a real full disk, a tmpfs mounted for it alone; skipped, saying why, where the machine does not
/// allow that mount.</summary>
public sealed class PrivateDiskFactAttribute : FactAttribute
{
    public PrivateDiskFactAttribute()
    {
        if (PrivateDisk.WhyNot is { } why)
        {
            Skip = why;
        }
    }
}
