/*
 * Checks that painted pictures are stored on disk and read back, and that a stale or damaged file
 * is painted again. Get asks ArtCache for one fixed 5 x 3 picture and counts the runs of its
 * painter in _painted, so a test tells a read from a paint by that count. Between two calls a test
 * alters the stored file through Poke, Truncate or ReplaceWithFifo. ArtCache.Directory is static,
 * so the constructor points it at a temporary folder and Dispose puts the earlier value back.
 */
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ArtCacheTests : IDisposable
{
    private readonly TempFolder _temp = new("art-cache");
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// test redirects the cache.
    /// </summary>
    private readonly string? _saved = ArtCache.Directory;
    private int _painted;

    public ArtCacheTests() => ArtCache.Directory = Dir;

    // The cache makes its folder itself, inside the test's temporary folder.
    private string Dir => _temp.File("art");

    public void Dispose()
    {
        ArtCache.Directory = _saved;
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Single throws unless exactly one .art file exists, so a test has to call Get before it uses
    /// this.
    /// </summary>
    private string CacheFile => Directory.GetFiles(Dir, "*.art").Single();

    [Fact]
    public void ALaterStartReadsThePicturesBackInsteadOfPaintingThem()
    {
        var first = Get();
        var second = Get();

        Assert.Equal(1, _painted);
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal(("Icons/Test", 5, 3), (second.Name, second.Width, second.Height));
        Assert.EndsWith("Icons-Test-5x3.art", CacheFile, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row pairs a piece of the expected warning with the change that provokes it. The sizes
    /// lie before offset 16, where the build identity starts, so altering byte 8 gives a size
    /// mismatch. 64 + 59 aims at the last of the 5 x 3 x 4 = 60 pixel bytes.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "has the wrong size", path => File.AppendAllText(path, "x") },
        { "has the wrong size", path => Truncate(path, 20) },
        { "is not a picture of this size", path => Poke(path, 8, 9) },
        { "fails its checksum", path => Poke(path, 90, 0x5A) },
        { "fails its checksum", path => Poke(path, 64 + 59, 0x01) },
        { "fails its checksum", path => Poke(path, 33, 0x80) },
        { "fails its checksum", path => Poke(path, 50, 0x01) },
        { "is not a regular file", ReplaceWithFifo },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsPaintedAgainWithALogLineAndReplaced(string why, Action<string> damage)
    {
        var good = Get().Pixels.ToArray();
        damage(CacheFile);

        var again = Get();

        Assert.Equal(2, _painted);
        Assert.Equal(good, again.Pixels);
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains(why, StringComparison.Ordinal) && e.Message.Contains("painting 'Icons/Test' again", StringComparison.Ordinal));

        // The damaged file was replaced: the next read is clean.
        Get();
        Assert.Equal(2, _painted);
    }

    [Fact]
    public void AFileFromAnotherBuildIsPaintedAgainQuietly()
    {
        Get();
        // The build identity sits after the magic and the two sizes.
        Poke(CacheFile, 16, 0xFF);

        Get();

        Assert.Equal(2, _painted);
        Assert.DoesNotContain(_log.Sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void WithoutAFolderEveryCallPaintsAndAPainterOfTheWrongSizeIsRefused()
    {
        ArtCache.Directory = null;
        Get();
        Get();
        Assert.Equal(2, _painted);
        Assert.False(Directory.Exists(Dir));

        Assert.Throws<InvalidOperationException>(() => ArtCache.GetOrPaint("Wrong", 4, 4, typeof(ArtCacheTests).Assembly, () => new Texture2D(2, 2)));
    }

    [Fact]
    public void APictureOfTheCacheIsPaintedOnceSoItsPixelsMayGoOnceUploaded()
    {
        // Painted, read back, and painted without a folder: each is a picture that never changes.
        var painted = Get();
        var read = Get();
        ArtCache.Directory = null;
        var inMemory = Get();
        Assert.All([painted, read, inMemory], t => Assert.True(t.PaintedOnce));

        read.ReleasePixels();
        Assert.False(read.HasPixels);
        Assert.Throws<InvalidOperationException>(() => read.Pixels);
        Assert.Throws<InvalidOperationException>(() => read.GetPixel(0, 0));

        // Any other texture may change or be read back: its pixels stay.
        var plain = new Texture2D(2, 2);
        Assert.False(plain.PaintedOnce);
        Assert.Throws<InvalidOperationException>(plain.ReleasePixels);
        Assert.True(plain.HasPixels);
    }

    private Texture2D Get() => ArtCache.GetOrPaint("Icons/Test", 5, 3, typeof(ArtCacheTests).Assembly, () =>
    {
        _painted++;
        var t = new Texture2D(5, 3, "Icons/Test");
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            // The cast keeps the low eight bits: index 37 gives 259, stored as 3. Since 7 is odd,
            // no two of the 60 bytes are equal, so misplaced pixels show up.
            t.Pixels[i] = (byte)(i * 7);
        }

        return t;
    });

    private static void Poke(string path, int offset, byte value)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value changes the byte whatever it held before.
        bytes[offset] ^= value;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until a writer appears, so the cache has to look
    /// at the kind of file before it reads. Waiting for mkfifo makes sure the pipe exists before
    /// the next Get.
    /// </summary>
    private static void ReplaceWithFifo(string path)
    {
        File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    private static void Truncate(string path, int length)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(length);
    }
}
