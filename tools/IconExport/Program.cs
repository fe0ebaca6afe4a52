namespace IceRescue.IconExport;

/// <summary>Writes the game's icon files (PNG, .ico, .icns) into src/Desktop/Packaging/icons, or the folder given,
/// from the icon drawn in code. Run after a change to the icon's art and commit what it writes; a test checks that
/// the committed files match the art.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.WriteLine("Usage: dotnet run --project tools/IconExport [-- FOLDER]   (default: src/Desktop/Packaging/icons)");
            return args.Length == 1 ? 0 : 2;
        }

        var folder = Path.GetFullPath(args.Length == 1 ? args[0] : Path.Combine("src", "Desktop", "Packaging", "icons"));
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in IconFiles.Make())
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{path} ({bytes.Length} bytes)");
        }

        return 0;
    }
}
