/*
 * Checks the resource manager against real files in a temporary folder. The constructor writes one
 * text table, boots a headless host whose scene adds the manager component, and keeps the instance
 * found through ResourceManager.Inst. Tests load a path first, mostly through Run, which steps the
 * host until the coroutine is done, and then read the result with the typed getters. Templates,
 * sprites and sheets have no file here, so tests register them with ResourceLoader before loading.
 * Dispose closes the host before the folder it was given.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Resources;
using Engine.UI;
using QzUL.Manager;
using QzUL.Utils;

namespace Game.Tests.Services;

public sealed class ResourceManagerTests : IDisposable
{
    private const string TablePath = "Tables/stage";
    private readonly TempFolder _top = new("res");
    private readonly string _root;
    private readonly HeadlessHost _host;
    private readonly ResourceManager _manager;

    public ResourceManagerTests()
    {
        var top = _top.Path;
        _root = Path.Combine(top, "Resources");
        // Creates both levels at once, Resources and Tables; writing stage.csv would fail if its
        // folder were missing.
        Directory.CreateDirectory(Path.Combine(_root, "Tables"));
        File.WriteAllText(Path.Combine(_root, "Tables", "stage.csv"), "1,10,100\n2,20,200\n");

        // Next to the resource folder: nothing may reach it.
        File.WriteAllText(Path.Combine(top, "secret.txt"), "do not read");
        _host = new HostBuilder().WithResources(_root).WithScene("R", _ => new GameObject("Resources").AddComponent<QzResourceManager>()).Boot();
        _manager = ResourceManager.Inst!;
    }

    public void Dispose()
    {
        _host.Dispose();
        _top.Dispose();
    }

    [Fact]
    public void LoadedTextIsReadByPathAndNotAsAnotherType()
    {
        Run(_manager.LoadTextAsync(TablePath));

        Assert.Equal("1,10,100\n2,20,200\n", _manager.GetTextAsset(TablePath)!.Text);
        Assert.Equal("1,10,100", _manager.GetStringReader(TablePath)!.ReadLine());
        // A loaded path asked for as another type gives null; the exception is kept for paths that
        // are not loaded.
        Assert.Null(_manager.GetSprite(TablePath));
        Assert.Null(_manager.GetTemplate(TablePath));
        Assert.Null(_manager.GetTemplate<ResourceManager>(TablePath));
    }

    [Fact]
    public void ACachedPathFinishesInItsFirstStepWithoutTheEngine()
    {
        Run(_manager.LoadAsync(TablePath));
        var loads = _manager.EngineLoadCount;

        // The routine is advanced by hand: false from the first MoveNext means that it ended
        // without yielding, so a cached path costs no frame.
        Assert.False(_manager.LoadAsync<Sprite>(TablePath).MoveNext());
        Assert.Equal(loads, _manager.EngineLoadCount);

        // No type check on a cached path: the text stays what it was.
        Assert.NotNull(_manager.GetTextAsset(TablePath));
    }

    [Fact]
    public void TemplatesAndSpritesMadeInCodeAreHandedOutByType()
    {
        var template = GameObject.CreateTemplate("Piece");
        var marker = template.AddComponent<QzResourceManager>();
        var sprite = new Sprite(new Texture2D(2, 2), "dot");
        ResourceLoader.Register("Templates/Piece", template);
        ResourceLoader.Register("Sprites/Dot", sprite);

        Run(_manager.LoadAsync("Templates/Piece"));
        Run(_manager.LoadSpriteAsync("Sprites/Dot"));

        Assert.Same(template, _manager.GetTemplate("Templates/Piece"));
        // The typed getter returns the component that sits on the template itself, not one on a
        // copy.
        Assert.Same(marker, _manager.GetTemplate<QzResourceManager>("Templates/Piece"));
        Assert.Null(_manager.GetTextAsset("Templates/Piece"));
        Assert.Same(sprite, _manager.GetSprite("Sprites/Dot"));
    }

    [Fact]
    public void AtlasKeepsSheetOrderAndFindsTheFirstOfTwoEqualNames()
    {
        var texture = new Texture2D(4, 4);
        Sprite[] sheet = [new(texture, "a"), new(texture, "b"), new(texture, "a")];
        ResourceLoader.Register("Sprites/Sheet", sheet);

        var step = _manager.LoadSpriteAtlasAsync("Sprites/Sheet");
        // Even a first load of a sheet ends in its first step, so no Run is needed before the
        // read.
        Assert.False(step.MoveNext());

        var atlas = _manager.GetSpriteAtlas("Sprites/Sheet");
        Assert.Equal(sheet, atlas.Sprites);
        Assert.Same(sheet[0], atlas.GetSprite("a"));
        Assert.Null(atlas.GetSprite("A"));
        // Both getters return the same object, so the atlas is held by the manager and not rebuilt
        // for each read.
        Assert.Same(atlas, _manager.GetAsset<SpriteAtlas>("Sprites/Sheet"));
    }

    [Fact]
    public void ExistWaitsUntilThePathIsLoaded()
    {
        var exist = _manager.ExistAsync(TablePath);
        // Stepped by hand so that the test decides when the routine looks again: true while the
        // path is absent, false once it is loaded.
        Assert.True(exist.MoveNext());
        Run(_manager.LoadTextAsync(TablePath));
        Assert.False(exist.MoveNext());
    }

    [Fact]
    public void ReadsOfUnloadedOrRemovedPathsRaiseKeyNotFound()
    {
        // Loading a missing file ends normally; the failure shows at the read.
        Run(_manager.LoadTextAsync("Tables/missing"));
        Assert.Throws<KeyNotFoundException>(() => _manager.GetTextAsset("Tables/missing"));
        // The table is not loaded yet at this point, so this is a read of an unknown path, not of
        // a wrong type.
        Assert.Throws<KeyNotFoundException>(() => _manager.GetSpriteAtlas(TablePath));

        Run(_manager.LoadTextAsync(TablePath));
        _manager.Remove(TablePath);
        _manager.Remove("never/loaded");
        Assert.Throws<KeyNotFoundException>(() => _manager.GetStringReader(TablePath));
    }

    /// <summary>
    /// The first two climb to the folder that holds secret.txt: from Tables, one ".." leads back to
    /// Resources and the second leaves it.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Tables/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("\\secret")]
    [InlineData("C:/secret")]
    [InlineData("Tables/\0stage")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AddressesOutsideTheResourceFolderLoadNothingAndAreReported(string? path)
    {
        // Counted first, so that warnings logged during boot do not matter; the two loads must
        // then add one each.
        var warnings = _host.Logs.Lines(LogLevel.Warning).Count();

        Run(_manager.LoadTextAsync(path!));
        Run(_manager.LoadSpriteAtlasAsync(path!));

        Assert.Equal(warnings + 2, _host.Logs.Lines(LogLevel.Warning).Count());
        Assert.Throws<KeyNotFoundException>(() => _manager.GetTextAsset(path!));
        Assert.Throws<KeyNotFoundException>(() => _manager.GetSpriteAtlas(path!));
        Assert.Equal(0, _manager.EngineLoadCount);
    }

    /// <summary>Drives a load routine frame by frame, bounded.</summary>
    private void Run(IEnumerator routine)
    {
        var runner = _manager;
        var handle = runner.StartCoroutine(routine);
        // A routine that is not done within the bound of 10 fails the test instead of hanging it.
        Assert.True(_host.StepUntil(() => handle.IsDone, 10));
    }
}
