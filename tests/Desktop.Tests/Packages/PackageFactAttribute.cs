namespace Desktop.Tests.Packages;

/// <summary>A test of the built packages: it runs where <see cref="PackageFolder.Variable"/> names them (CI), and is
/// skipped, saying how to run it, elsewhere.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (PackageFolder.Path is null)
        {
            Skip = $"needs the packages: tools/package.sh all, then {PackageFolder.Variable}=artifacts/packages";
        }
    }
}
