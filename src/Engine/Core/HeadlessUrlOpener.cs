namespace Engine.Core;

/// <summary>Opens nothing: keeps the addresses it was asked to open, for tests and headless runs.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _opened.Add(address);
    }
}
