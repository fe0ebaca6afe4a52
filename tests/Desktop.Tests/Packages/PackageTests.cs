/*
 * Checks finished release archives from the outside. The Linux tarball is unpacked to disk and its
 * programs are run, while the Windows and macOS zips are only read in memory, through Read, which
 * wraps an entry as an Executable for the machine, resource and bundle checks. Archive paths come
 * from PackageFolder, which fails the test when the file is absent. Processes are started by Run;
 * RunBare first builds a search path and home without dotnet and then calls it. Unpacked files,
 * the home, the shadow path folders and the game's output all go under one temporary folder per
 * test.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using IceRescue.IconExport;

namespace Desktop.Tests.Packages;

/// <summary>The packages tools/package.sh builds: the Linux one unpacked and started as a player would, on a
/// machine with no .NET (no dotnet on the path, no DOTNET_ variables, a fresh home); the others, built on this
/// machine for theirs, opened and checked for the executable for their machine, the native library and the icon.</summary>
// The Linux package draws in a virtual screen; xvfb-run picks a display number, which races with another at once.
[Collection("Virtual screen")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PackageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder and each may
    /// unpack the same archive.
    /// </summary>
    private readonly TempFolder _folder = new("package");

    public void Dispose() => _folder.Dispose();

    [PackageFact]
    public async Task TheLinuxPackageStartsFromItsFolderWithoutDotnet()
    {
        var root = Unpack("linux-x64");
        var exe = Path.Combine(root, "IceRescue");
        // Unpack keeps the modes stored in the tarball, so a missing bit here means it was already
        // missing in the archive.
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "The executable lost its execute bit.");
        var game = new Executable(File.ReadAllBytes(exe), exe);
        Assert.Equal("ELF x86-64", game.Machine);

        // Compiled to native code, with the native library beside it: nothing is unpacked on the first start.
        var library = Path.Combine(root, "libraylib.so");
        Assert.True(File.Exists(library), "The package lacks libraylib.so beside the executable.");
        Assert.Equal("ELF x86-64", Executable.Describe(File.ReadAllBytes(library)));
        // A managed build would leave its assemblies here as .dll files. Only the top folder is
        // searched, not the ones below it.
        Assert.Empty(Directory.GetFiles(root, "*.dll"));
        AssertResources(root);
        Assert.Equal(File.ReadAllBytes(Icon(IconFiles.PngName)), File.ReadAllBytes(Path.Combine(root, IconFiles.PngName)));
        var entry = File.ReadAllLines(Path.Combine(root, "ice-rescue.desktop"));
        // Contains on an array compares whole lines, so an entry with a path or an argument after
        // the name would fail.
        Assert.Contains("Exec=IceRescue", entry);
        Assert.Contains("Icon=ice-rescue", entry);

        // The version is asked for first because it needs no display: a package that cannot start
        // at all fails here, with its own error output as the message.
        var (code, output, errors) = await RunBare(exe, ["--version"]);
        Assert.True(code == 0, errors);
        Assert.Equal(PackageFolder.Version, output.Trim());

        // Log and screenshot go under the test's folder. The virtual screen is 1280 x 1024, so the
        // 540 x 960 window expected below fits on it whole; everything after the executable in the
        // arguments goes to the game, not to xvfb-run.
        var data = Path.Combine(_folder.Path, "data");
        var shot = Path.Combine(_folder.Path, "shot.png");
        (code, output, errors) = await RunBare(Xvfb(), ["-a", "-s", "-screen 0 1280x1024x24", exe, "--frames", "60", "--screenshot", shot, "--data-dir", data]);
        Assert.True(code == 0, $"The packaged game exited with {code}:\n{output}\n{errors}");
        var log = File.ReadAllLines(Path.Combine(data, "logs", "ice-rescue.log"));
        Assert.StartsWith($"[Info] Ice Rescue {PackageFolder.Version}", log[0], StringComparison.Ordinal);
        Assert.Contains("[Info] Ran 60 frames.", log);
        Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
    }

    [PackageFact]
    public async Task TheLinuxDesktopEntryInstallerPointsTheMenuAtTheFolderAndTakesItAway()
    {
        // A folder name with a space, a quote and the characters the installer's own editing treats specially: the
        // entry's command must stay one word, the same path.
        var root = Unpack("linux-x64", "Games \"here\" & 100% | more");
        // The installer writes below XDG_DATA_HOME, so pointing it here keeps the test out of the
        // real menu of whoever runs it.
        var home = Path.Combine(_folder.Path, "xdg");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home };
        var (code, _, errors) = await Run("/bin/sh", [Path.Combine(root, "install-desktop-entry.sh")], environment);
        Assert.True(code == 0, errors);
        var entry = File.ReadAllLines(Path.Combine(home, "applications", "ice-rescue.desktop"));
        // Inside a quoted Exec value a quote needs a backslash, and a percent sign is doubled
        // because a single one starts a field code: Games "here" & 100% | more becomes Games
        // \"here\" & 100%% | more. The ampersand and the bar stay as they are.
        var quoted = Path.Combine(root, "IceRescue").Replace("\"", "\\\"", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
        Assert.Contains($"Exec=\"{quoted}\"", entry);
        // Icon is a plain path and not a command, so it is expected without the quoting of Exec.
        Assert.Contains($"Icon={Path.Combine(root, IconFiles.PngName)}", entry);
        Assert.Contains("Name=Ice Rescue", entry);

        (code, _, errors) = await Run("/bin/sh", [Path.Combine(root, "install-desktop-entry.sh"), "--uninstall"], environment);
        Assert.True(code == 0, errors);
        Assert.False(File.Exists(Path.Combine(home, "applications", "ice-rescue.desktop")));
    }

    [PackageFact]
    public void TheWindowsPackageHoldsAWindowedExeWithTheIconBuiltInAndTheNativeLibrary()
    {
        using var zip = ZipFile.OpenRead(PackageFolder.Archive("win-x64"));
        var top = $"ice-rescue-{PackageFolder.Version}-win-x64/";
        var game = Read(zip, top + "IceRescue.exe");
        Assert.Equal("PE x86-64", game.Machine);
        // Subsystem 2 marks a Windows GUI program; a console program has 3 and would open a
        // console window beside the game.
        Assert.Equal(2, game.PeSubsystem);
        AssertBundles(game, "raylib.dll", "PE x86-64");
        var (types, section) = game.PeResources();
        // Resource type 14 is the icon group, the entry Windows looks up to find an executable's
        // icon.
        Assert.Contains(14, types);
        var ico = File.ReadAllBytes(Icon(IconFiles.IcoName));
        Assert.Equal(ico, Read(zip, top + IconFiles.IcoName).Bytes);

        // The largest picture of the icon file (its last entry) sits in the executable's resources.
        var last = 6 + (16 * (BitConverter.ToUInt16(ico, 4) - 1));
        // An icon file has a 6-byte header with the picture count at offset 4, then 16 bytes per
        // picture, with its size at 8 and its offset at 12. With 3 pictures the last entry starts
        // at 6 + 16 * 2 = 38, so the size is read at 46 and the offset at 50.
        var largest = ico.AsSpan(BitConverter.ToInt32(ico, last + 12), BitConverter.ToInt32(ico, last + 8));
        // One picture is searched for, not the whole file, because the resources keep the
        // pictures' bytes but store their directory in another layout.
        Assert.True(section.AsSpan().IndexOf(largest) >= 0, "The executable's resources do not hold the game's icon.");
        AssertResources(zip, top);
    }

    [PackageFact]
    public void TheAppleSiliconPackageIsAnAppBundle() => AssertMacBundle("osx-arm64", "Mach-O arm64");

    [PackageFact]
    public void TheIntelMacPackageIsAnAppBundle() => AssertMacBundle("osx-x64", "Mach-O x86-64");

    private void AssertMacBundle(string rid, string machine)
    {
        using var zip = ZipFile.OpenRead(PackageFolder.Archive(rid));
        const string contents = "Ice Rescue.app/Contents/";
        var plist = XDocument.Parse(Encoding.UTF8.GetString(Read(zip, contents + "Info.plist").Bytes));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict lists keys and values as alternating siblings, so a value is the element
        // right after its key. A missing key gives -1 + 1 = 0, the text of the first element,
        // which then shows up in the failed comparison.
        string Value(string key) => keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;
        Assert.Equal(("IceRescue", IconFiles.IcnsName, "APPL"), (Value("CFBundleExecutable"), Value("CFBundleIconFile"), Value("CFBundlePackageType")));
        // The bundle's version carries the numbers only: 1.2.3-beta+5 is expected as 1.2.3.
        Assert.Equal(PackageFolder.Version.Split('-', '+')[0], Value("CFBundleShortVersionString"));

        var exeEntry = zip.GetEntry(contents + "MacOS/IceRescue");
        Assert.NotNull(exeEntry);
        // A zip keeps the Unix mode in the upper 16 bits of the external attributes. The mask
        // picks the execute bits of owner, group and others, and one of them is enough: mode 755
        // is 111 101 101 in binary and leaves 001 001 001.
        Assert.True(((exeEntry.ExternalAttributes >> 16) & 0b001_001_001) != 0, "The executable lost its execute bits in the zip.");
        var game = Read(zip, contents + "MacOS/IceRescue");
        Assert.Equal(machine, game.Machine);
        Assert.True(game.HasCodeSignature(), "The executable has no code signature; a Mac would refuse to run it.");
        // The library may be built for this machine alone or be a universal file, so either
        // description passes.
        AssertBundles(game, "libraylib.dylib", machine, "Mach-O universal");
        Assert.Equal(File.ReadAllBytes(Icon(IconFiles.IcnsName)), Read(zip, contents + "Resources/" + IconFiles.IcnsName).Bytes);
        // The text resources are looked for beside the executable in MacOS, unlike the icon, which
        // belongs in Contents/Resources.
        AssertResources(zip, contents + "MacOS/");
    }

    /// <summary>The game's own assembly and the native library (for the package's machine) ride inside the bundle.</summary>
    private static void AssertBundles(Executable game, string nativeLibrary, params string[] machines)
    {
        var files = game.BundledFiles();
        Assert.Contains("IceRescue.dll", files.Keys);
        Assert.True(files.TryGetValue(nativeLibrary, out var head), $"{game.Name} does not carry {nativeLibrary}; it has {string.Join(", ", files.Keys.Order())}.");
        Assert.Contains(Executable.Describe(head), machines);
    }

    /// <summary>Every text resource of the build sits beside the executable.</summary>
    private static void AssertResources(string root)
    {
        foreach (var file in BuiltResources())
        {
            Assert.True(File.Exists(Path.Combine(root, "Resources", file)), $"The package lacks Resources/{file}.");
        }
    }

    /// <summary>
    /// The same check on a zip, by entry name: the names are matched exactly, letter case included,
    /// with forward slashes throughout.
    /// </summary>
    private static void AssertResources(ZipArchive zip, string prefix)
    {
        var names = zip.Entries.Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
        foreach (var file in BuiltResources())
        {
            Assert.Contains(prefix + "Resources/" + file, names);
        }
    }

    /// <summary>
    /// Takes the expected files from the Resources folder beside the test assembly, as relative
    /// paths with forward slashes, so a new resource is checked without editing a list. An empty
    /// list would let both AssertResources pass without checking anything, hence the assertion.
    /// </summary>
    private static List<string> BuiltResources()
    {
        var built = Path.Combine(AppContext.BaseDirectory, "Resources");
        var files = Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(built, f).Replace('\\', '/')).ToList();
        Assert.NotEmpty(files);
        return files;
    }

    /// <summary>
    /// Copies the entry into memory because Executable works on a whole byte array; the entry's
    /// name goes along as its label.
    /// </summary>
    private static Executable Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry is not null, $"The package has no {name}.");
        using var stream = entry.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return new Executable(bytes.ToArray(), name);
    }

    /// <summary>The Linux tarball unpacked under <paramref name="under"/> in the test's folder, as tar does it
    /// (modes kept); returns the package's folder.</summary>
    private string Unpack(string rid, string under = "unpacked")
    {
        var target = Path.Combine(_folder.Path, under);
        // TarFile does not create the target folder and throws when it is missing.
        Directory.CreateDirectory(target);
        using (var file = File.OpenRead(PackageFolder.Archive(rid)))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gz, target, overwriteFiles: false);
        }

        // The archive holds one top folder named after version and machine; the path is composed
        // here, not searched for, so a different name fails at the first file read from it.
        return Path.Combine(target, $"ice-rescue-{PackageFolder.Version}-{rid}");
    }

    private static string Icon(string name) => Path.Combine(Repository.Root, "src", "Desktop", "Packaging", "icons", name);

    private static string Xvfb() =>
        new[] { "/usr/bin/xvfb-run", "/bin/xvfb-run" }.FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("xvfb-run not found; install xvfb");

    /// <summary>Runs with an environment as a player's machine has it: no .NET on the path, no DOTNET_ or build
    /// variables, a home of its own (the bundle unpacks its native library there).</summary>
    private async Task<(int Code, string Output, string Errors)> RunBare(string program, IReadOnlyList<string> args)
    {
        // Each folder of the path goes through WithoutDotnet, in the same order, so lookups of
        // other programs resolve as before. Empty parts are dropped, since they would stand for
        // the current folder.
        var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Where(d => d.Length > 0).Select(WithoutDotnet));
        var home = Path.Combine(_folder.Path, "home");
        Directory.CreateDirectory(home);
        return await Run(program, args, new Dictionary<string, string> { ["PATH"] = path, ["HOME"] = home }, bare: true);
    }

    /// <summary>A folder of the path as it is, or, when it holds dotnet (as /usr/bin may), a copy of it in links
    /// that leaves dotnet out.</summary>
    private string WithoutDotnet(string dir)
    {
        if (!File.Exists(Path.Combine(dir, "dotnet")))
        {
            return dir;
        }

        // The shadow's name is the folder's path with dashes: /usr/bin becomes usr-bin.
        var shadow = Path.Combine(_folder.Path, "path", dir.Trim('/').Replace('/', '-'));
        // A test may call RunBare more than once, and creating the same links again would throw,
        // so a shadow already made is used as it is.
        if (Directory.Exists(shadow))
        {
            return shadow;
        }

        Directory.CreateDirectory(shadow);
        // Everything else stays reachable through links: dropping the whole folder would also take
        // away the shell and tools that xvfb-run needs.
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir).Where(e => Path.GetFileName(e) != "dotnet"))
        {
            File.CreateSymbolicLink(Path.Combine(shadow, Path.GetFileName(entry)), entry);
        }

        return shadow;
    }

    /// <summary>
    /// The order matters: inherited variables are removed first, then the given ones set, so a
    /// given value wins, and only then is the resulting path checked.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> Run(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment, bool bare = false)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on as one word, so paths with spaces or quotes need no
        // escaping here.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (bare)
        {
            // ToList takes the names before the loop starts removing from the same collection.
            foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase)
                || k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("NUGET", StringComparison.OrdinalIgnoreCase)
                || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase) || k.Equals("ICE_RESCUE_DATA_DIR", StringComparison.Ordinal)).ToList())
            {
                info.Environment.Remove(name);
            }
        }

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        if (bare)
        {
            // Guards the test's own premise: if dotnet were still on the path, a package that
            // needs it could pass.
            Assert.DoesNotContain(info.Environment["PATH"]!.Split(':'), dir => File.Exists(Path.Combine(dir, "dotnet")));
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // Both pipes are read while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = process.StandardError.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output, await errors);
    }
}
