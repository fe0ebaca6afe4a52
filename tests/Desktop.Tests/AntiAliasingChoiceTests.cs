/*
 * Checks how an anti-aliasing request becomes a concrete mode: Auto depends on whether the
 * renderer is a software one, while an explicit mode passes through. GlRenderer judges this from
 * the renderer's name, or, before a name is known, from environment variables and a device folder.
 * RendererChoice keeps a note in a cache folder, so the tests call Remember and then Resolve on
 * the same folder to see the note win over the guess. xUnit creates a new instance for each test
 * case, so every case has its own folder.
 */
using Engine.Raylib;
using IceRescue.Desktop;

namespace Desktop.Tests;

public sealed class AntiAliasingChoiceTests : IDisposable
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "ice-rescue-renderer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The cases that only test names and variables never create the folder, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Theory]
    [InlineData(AntiAliasing.Auto, false, AntiAliasing.Msaa)]
    [InlineData(AntiAliasing.Auto, true, AntiAliasingModes.OnSoftwareRenderer)]
    [InlineData(AntiAliasing.Msaa, true, AntiAliasing.Msaa)]
    [InlineData(AntiAliasing.Fxaa, false, AntiAliasing.Fxaa)]
    [InlineData(AntiAliasing.Off, false, AntiAliasing.Off)]
    public void AutoFollowsTheRendererAndAnExplicitModeStays(AntiAliasing requested, bool software, AntiAliasing expected) =>
        Assert.Equal(expected, AntiAliasingModes.Resolve(requested, software));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("SwiftShader Device", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void ASoftwareRendererIsKnownByItsName(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));

    [Theory]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "iris", true, false)]
    [InlineData(null, null, true, false)]
    public void BeforeTheWindowTheEnvironmentTellsOfASoftwareRenderer(string? forced, string? driver, bool gpuDevice, bool software)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["GALLIUM_DRIVER"] = driver };
        Assert.Equal(software, GlRenderer.LooksSoftware(n => env.GetValueOrDefault(n), _ => gpuDevice));
    }

    /// <summary>
    /// No variable is set and only /dev/dri is reported missing, so the expected answer is true on
    /// Linux and false elsewhere.
    /// </summary>
    [Fact]
    public void OnLinuxNoGpuDeviceMeansSoftware() =>
        Assert.Equal(OperatingSystem.IsLinux(), GlRenderer.LooksSoftware(_ => null, dir => dir != "/dev/dri"));

    [Fact]
    public void TheRendererSeenLastDecidesAutoOverTheGuess()
    {
        // The environment claims software rendering here, so the Msaa expected below can only come
        // from the remembered name.
        Func<string, string?> looksSoftware = n => n == "LIBGL_ALWAYS_SOFTWARE" ? "1" : null;
        Assert.Equal(AntiAliasingModes.OnSoftwareRenderer, RendererChoice.Resolve(AntiAliasing.Auto, _cache, looksSoftware));

        // The name is that of a hardware renderer while the mode passed beside it is the software
        // one; the next Resolve gives Msaa, so the name decides.
        RendererChoice.Remember(_cache, AntiAliasing.Auto, AntiAliasingModes.OnSoftwareRenderer, "NVIDIA GeForce RTX 3060/PCIe/SSE2");
        Assert.Equal(AntiAliasing.Msaa, RendererChoice.Resolve(AntiAliasing.Auto, _cache, looksSoftware));
        Assert.Equal(AntiAliasing.Off, RendererChoice.Resolve(AntiAliasing.Off, _cache, looksSoftware));

        RendererChoice.Remember(_cache, AntiAliasing.Auto, AntiAliasing.Msaa, "llvmpipe (LLVM 15.0.6, 256 bits)");
        // Every variable now reads as null, so no environment variable can be what yields the
        // software mode.
        Assert.Equal(AntiAliasingModes.OnSoftwareRenderer, RendererChoice.Resolve(AntiAliasing.Auto, _cache, _ => null));

        // A renderer that could not be read leaves what was known.
        RendererChoice.Remember(_cache, AntiAliasing.Auto, AntiAliasingModes.OnSoftwareRenderer, null);
        Assert.Equal(AntiAliasingModes.OnSoftwareRenderer, RendererChoice.Resolve(AntiAliasing.Auto, _cache, _ => null));
    }

    [Fact]
    public void ADamagedNoteIsAGuessAgain()
    {
        Directory.CreateDirectory(_cache);
        File.WriteAllText(Path.Combine(_cache, RendererChoice.FileName), "\0garbage");
        Assert.Equal(AntiAliasingModes.OnSoftwareRenderer, RendererChoice.Resolve(AntiAliasing.Auto, _cache, n => n == "GALLIUM_DRIVER" ? "llvmpipe" : null));
    }
}
