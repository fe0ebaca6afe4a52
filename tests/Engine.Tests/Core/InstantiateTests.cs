/*
 * Checks which field values Instantiate copies into a clone and which it leaves shared with the
 * template. The constructor boots an empty scene and fills a Holder on a template with data
 * classes, a struct, collections, a service and a delegate, several of them pointing at the
 * template's inner child. The first test changes the clone and looks for side effects on the
 * original, then follows the references; the second checks what stays the same instance.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>What a clone shares with its template and what it gets a copy of.</summary>
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("S").Build();
    private readonly GameObject _template = GameObject.CreateTemplate("tpl");
    private readonly Holder _original;
    private readonly Transform _inner;

    /// <summary>
    /// The host is booted before the inner object is made, and the fields are filled here so that
    /// both tests clone the same finished template.
    /// </summary>
    public InstantiateTests()
    {
        _host.Boot("S");
        _inner = new GameObject("inner").Transform;
        _inner.SetParent(_template.Transform);
        _original = _template.AddComponent<Holder>();
        var settings = new Settings { Count = 3, Target = _inner };
        settings.Steps.Add(1);
        _original.Settings = settings;
        // The same instance goes into two fields on purpose, so the copy can be checked for
        // keeping them as one object.
        _original.SameSettings = settings;
        _original.Record = new Stats(5, [_inner]);
        _original.Value = new Pair { Numbers = [1, 2] };
        // The comparer ignores case, which lets a lookup of "A" in the clone find the key "a" only
        // if the comparer came along.
        _original.Table = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
        _original.Targets = new Dictionary<string, Transform> { ["inner"] = _inner };
        _original.Names = ["x"];
        _original.Service = new Service();
        _original.Callback = () => { };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SerialisableDataIsCopiedByValueWithInnerReferencesRemapped()
    {
        // Passing a component clones its whole object and returns the matching component on the
        // clone, so the inner child is reached through that clone's Transform.
        var clone = EngineObject.Instantiate(_original);
        var cloneInner = clone.Transform.GetChild(0);

        clone.Settings!.Count = 9;
        clone.Settings.Steps.Add(2);
        // Copying a struct field alone would leave both sides with one array; this write would
        // then show up in the original as 7, 2.
        clone.Value.Numbers![0] = 7;
        clone.Table!["b"] = 2;
        clone.Names!.Add("y");

        Assert.Equal(3, _original.Settings!.Count);
        Assert.Equal([1], _original.Settings.Steps);
        Assert.Equal([1, 2], _original.Value.Numbers!);
        Assert.Single(_original.Table!);
        Assert.Equal(["x"], _original.Names!);
        Assert.NotSame(_original.Record, clone.Record);
        Assert.Equal(5, clone.Record!.Level);

        // References to the template's own objects now point into the clone, at every depth.
        Assert.Same(cloneInner, clone.Settings.Target);
        // This reference sits in an array inside a record, so remapping has to reach deeper than
        // the fields of the component.
        Assert.Same(cloneInner, clone.Record.Marks[0]);
        Assert.Same(cloneInner, clone.Targets!["inner"]);

        // A dictionary keeps its comparer; one object held twice is still one object in the copy.
        Assert.Equal(1, clone.Table["A"]);
        Assert.Same(clone.Settings, clone.SameSettings);
    }

    [Fact]
    public void ServicesAndDelegatesStayShared()
    {
        var clone = EngineObject.Instantiate(_original);

        Assert.Same(_original.Service, clone.Service);
        Assert.Same(_original.Callback, clone.Callback);
    }

    [Serializable]
    public sealed class Settings
    {
        public int Count;
        public List<int> Steps = [];
        public Transform? Target;
    }

    public sealed record Stats(int Level, Transform[] Marks);

    [Serializable]
    public struct Pair
    {
        public int[]? Numbers;
    }

    /// <summary>
    /// Unlike Settings and Pair it carries no Serializable attribute, and the clone is expected to
    /// hold the very same instance.
    /// </summary>
    public sealed class Service;

    private sealed class Holder : Behaviour
    {
        public Settings? Settings;
        public Settings? SameSettings;
        public Stats? Record;
        public Pair Value;
        public Dictionary<string, int>? Table;
        public Dictionary<string, Transform>? Targets;
        public HashSet<string>? Names;
        public Service? Service;
        public Action? Callback;
    }
}
