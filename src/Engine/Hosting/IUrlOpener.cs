namespace Engine.Hosting;

/// <summary>Hands a web address to the system's browser. Only absolute http and https addresses reach it.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
