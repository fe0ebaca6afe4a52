namespace Engine.Core;

/// <summary>Hands a checked web address to the system (the desktop's default browser). Only
/// <see cref="Application.OpenURL"/> calls it, with http and https addresses alone.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
