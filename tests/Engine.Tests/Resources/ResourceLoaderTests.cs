/*
 * Checks ResourceLoader against real files in a temporary folder: path handling, caching,
 * code-registered assets, and the timing of asynchronous loads. The constructor writes the files
 * and boots a host with that folder as its resource root, and the tests then call the static
 * loader, which works through the running host. Warnings in the host's log separate a refused path
 * from one that is merely missing. Asker is a scene component that issues requests at different
 * points of a frame and notes the frame numbers for the timing test.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Loop;
using Engine.Resources;
using Engine.SceneManagement;
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host;

    public ResourceLoaderTests()
    {
        // <temp>/Resources is the root; <temp>/secret.txt and <temp>/Resources.txt sit just outside it.
        var root = Path.Combine(_dir.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "one.json"), """{"fish":3}""");
        // The leading character is written out as a UTF-8 byte order mark. The tests expect plain
        // "hello", so loading has to strip it.
        File.WriteAllText(Path.Combine(root, "greeting.txt"), "\uFEFFhello");
        File.WriteAllText(_dir.File("secret.txt"), "outside");
        File.WriteAllText(_dir.File("Resources.txt"), "outside");
        // The Requests scene sets Path after adding the component. The timing test therefore
        // relies on Awake waiting until the scene is built, as otherwise Asker would request an
        // empty path.
        _host = new HostBuilder()
            .WithResources(root)
            .WithDataFolder(_dir.Path)
            .WithScene("Empty")
            .WithScene("Requests", _ => new GameObject("asker").AddComponent<Asker>().Path = "greeting")
            .Boot();
        // Lines logged during boot are dropped, so a test's warning count covers only its own
        // calls.
        _host.Logs.Clear();
    }

    public void Dispose()
    {
        // The host goes first because the folder holds its data and resources, and it should not
        // disappear while the host is still running.
        _host.Dispose();
        _dir.Dispose();
    }

    private string[] Warnings => _host.Logs.Lines(LogLevel.Warning).ToArray();

    [Theory]
    [InlineData("levels/one", """{"fish":3}""")]
    [InlineData("levels\\one", """{"fish":3}""")]
    [InlineData("greeting", "hello")]
    [InlineData("greeting/", "hello")]
    public void TextAssetsLoadByPathWithoutExtension(string path, string text)
    {
        // Backslashes and a trailing slash are accepted as other spellings of the same path. A
        // repeated load must return the same object, which shows that text is cached.
        var asset = ResourceLoader.Load<TextAsset>(path);

        Assert.NotNull(asset);
        Assert.Equal(text, asset.Text);
        Assert.Same(asset, ResourceLoader.Load<TextAsset>(path));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("levels/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("./../secret")]
    [InlineData("/secret")]
    [InlineData("C:/secret")]
    [InlineData("<absolute>")]
    public void PathsLeavingTheRootAreRefusedWithAWarning(string path)
    {
        // The fixture has a real file at each of these places, so a leak would load it.
        path = path.Replace("<absolute>", _dir.File("secret"), StringComparison.Ordinal);

        Assert.Null(ResourceLoader.Load<TextAsset>(path));
        Assert.Single(Warnings);
    }

    /// <summary>
    /// An empty path must not turn into the root's own name plus an extension, which would match
    /// the Resources.txt beside it. The path "levels" names a folder and not a file. A missing
    /// asset is a normal result, so nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("levels/nope")]
    [InlineData("levels")]
    [InlineData("")]
    public void MissingAssetsAreNullWithoutAWarning(string path)
    {
        Assert.Null(ResourceLoader.Load<TextAsset>(path));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void CodeAssetsAreFoundByPathAndTypeNextToTextFiles()
    {
        var sprite = new FakeSprite();
        ResourceLoader.Register("levels/one", sprite);
        // Registered with a backslash and loaded with a forward slash, so registration has to
        // normalise paths the same way as loading.
        ResourceLoader.Register("sprites\\fish", sprite);

        Assert.Same(sprite, ResourceLoader.Load<FakeSprite>("levels/one"));
        Assert.Same(sprite, ResourceLoader.Load<FakeSprite>("sprites/fish"));
        // The requested type is part of the lookup: one path can give both a sprite and a text,
        // and a path that exists only as the other type gives null.
        Assert.NotNull(ResourceLoader.Load<TextAsset>("levels/one"));
        Assert.Null(ResourceLoader.Load<TextAsset>("sprites/fish"));
        Assert.Null(ResourceLoader.Load<FakeSprite>("greeting"));

        Assert.True(_host.Runtime.Resources.Unregister("sprites/fish"));
        Assert.Null(ResourceLoader.Load<FakeSprite>("sprites/fish"));
    }

    public static TheoryData<string> AsyncCallers() => ["boot", "update", "async scene load", "completion handler"];

    [Theory]
    [MemberData(nameof(AsyncCallers))]
    public void AsyncLoadCompletesExactlyOneFrameAfterTheRequest(string caller)
    {
        switch (caller)
        {
            case "boot":
                _host.Boot("Requests");
                break;
            case "update":
                _host.Boot("Requests");
                // The request made in Awake is discarded so that Update sees null and asks again
                // during the next step. That new request is the one being timed.
                _host.Get<Asker>().AskInUpdate = true;
                _host.Get<Asker>().Request = null;
                _host.Step();
                break;
            case "async scene load":
                // The scene is built in the early phase of the frame, before pending resources are handled.
                SceneManager.LoadSceneAsync("Requests");
                _host.StepUntil(() => _host.Find<Asker>() is not null);
                break;
            default:
                _host.Boot("Requests");
                // The flag is set after boot but before the first request completes, so its
                // handler issues the second request while completions are being handled. That
                // request must wait for the next frame and not finish in the same pass.
                _host.Get<Asker>().AskAgainWhenDone = true;
                _host.StepUntil(() => _host.Get<Asker>().SecondRequest is not null);
                break;
        }

        var asker = _host.Get<Asker>();
        // In the handler case the second request is the one measured, and it was made in the frame
        // in which the first one finished.
        var request = caller == "completion handler" ? asker.SecondRequest! : asker.Request!;
        var askedAt = caller == "completion handler" ? asker.FirstDoneFrame : asker.AskedFrame;
        // Each case stops within the frame that made the request, so it must still be pending. The
        // single further frame is checked below by comparing frame numbers.
        Assert.False(request.IsDone);

        _host.StepUntil(() => request.IsDone, maxFrames: 10);

        Assert.Equal(askedAt + 1, _host.FrameCount);
        Assert.Equal("hello", Assert.IsType<TextAsset>(request.Asset).Text);
    }

    [Fact]
    public void AsyncLoadOfAMissingOrEscapingPathFinishesWithNoAsset()
    {
        var missing = ResourceLoader.LoadAsync<TextAsset>("nope");
        var escaping = ResourceLoader.LoadAsync<TextAsset>("../secret");
        _host.Step();

        Assert.True(missing.IsDone && escaping.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(escaping.Asset);
        // Two requests fail but only one warning appears, because the missing file is silent and
        // the path outside the root is not. Both still finish, so a waiting caller is not left
        // hanging.
        Assert.Single(Warnings);
    }

    [Fact]
    public void ThrowingCompletionHandlerDoesNotStopOtherRequestsOrTheFrame()
    {
        var first = ResourceLoader.LoadAsync<TextAsset>("greeting");
        var second = ResourceLoader.LoadAsync<TextAsset>("levels/one");
        first.Completed += _ => throw new InvalidOperationException("handler fault");

        // The first request is queued ahead of the second, so its handler throws before the second
        // is dealt with. The extra step shows that the loop keeps running after the fault, which
        // ends up in the error log.
        _host.Step();
        _host.Step();

        Assert.True(second.IsDone);
        Assert.NotNull(second.Asset);
        Assert.Contains(_host.Logs.Lines(LogLevel.Error), l => l.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void ReleasedAndUnloadedTextIsReadAgainButCodeAssetsStay()
    {
        var root = _host.Runtime.Resources.RootDirectory;
        var sprite = new FakeSprite();
        ResourceLoader.Register("sprites/fish", sprite);
        var before = ResourceLoader.Load<TextAsset>("greeting");
        File.WriteAllText(Path.Combine(root, "greeting.txt"), "changed");

        // The file has changed on disk, but the cached object is returned until Release drops it
        // and the next load reads the new text.
        Assert.Same(before, ResourceLoader.Load<TextAsset>("greeting"));
        ResourceLoader.Release("greeting");
        Assert.Equal("changed", ResourceLoader.Load<TextAsset>("greeting")!.Text);

        ResourceLoader.Load<TextAsset>("levels/one");
        // Unloading is deferred: both texts, greeting and levels/one, still count as loaded until
        // the next step. The registered sprite has no file to be read from again, so it must
        // survive.
        var unload = ResourceLoader.UnloadUnusedAssets();
        Assert.False(unload.IsDone);
        Assert.Equal(2, _host.Runtime.Resources.LoadedTextCount);

        _host.Step();

        Assert.True(unload.IsDone);
        Assert.Equal(0, _host.Runtime.Resources.LoadedTextCount);
        Assert.Same(sprite, ResourceLoader.Load<FakeSprite>("sprites/fish"));
    }

    private sealed class FakeSprite;

    private sealed class Asker : Behaviour
    {
        public string Path = "";
        public bool AskInUpdate;
        public bool AskAgainWhenDone;
        public ResourceRequest? Request;
        public ResourceRequest? SecondRequest;
        public int AskedFrame;
        public int FirstDoneFrame;

        protected internal override void Awake() => Ask();

        protected internal override void Update()
        {
            // The null check limits this to one request each time a test clears the field; without
            // it every frame would replace the request under test.
            if (AskInUpdate && Request is null)
            {
                Ask();
            }
        }

        private void Ask()
        {
            // The frame is noted at the moment of asking, since the expected completion frame is
            // this number plus one.
            AskedFrame = Time.FrameCount;
            Request = ResourceLoader.LoadAsync<TextAsset>(Path);
            // Subscribing after the call returns is early enough because the request finishes no
            // sooner than the next frame.
            Request.Completed += _ =>
            {
                if (AskAgainWhenDone)
                {
                    FirstDoneFrame = Time.FrameCount;
                    // No handler is attached to the second request, so the chain ends at two.
                    SecondRequest = ResourceLoader.LoadAsync<TextAsset>(Path);
                }
            };
        }
    }
}
