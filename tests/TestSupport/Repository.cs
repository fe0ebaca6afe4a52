namespace TestSupport;

/// <summary>The checkout the tests were built from: the folder above the test binaries that holds IceRescue.slnx.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "IceRescue.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no IceRescue.slnx above " + AppContext.BaseDirectory);
    }
}
