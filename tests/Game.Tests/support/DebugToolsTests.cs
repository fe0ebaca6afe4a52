/*
 * Checks the text that the logging, caller lookup and variable viewer helpers produce, mostly by
 * exact comparison. With dump set, the log helpers hand their text back to the test; without it
 * they return null and the text is read from the host's log. Time comes from the host's clock,
 * which the tests advance by hand. Several expected strings contain this class's own name, method
 * names and path, so renaming or moving it changes the results.
 */
using System.Runtime.CompilerServices;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using QzUL.Utils;
using Utility;

namespace Game.Tests.Support;

public sealed class DebugToolsTests : IDisposable
{
    /// <summary>
    /// Must equal the namespace and class name, because the helpers report the caller in that form.
    /// </summary>
    private const string Me = "Game.Tests.Support.DebugToolsTests";
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// NoInlining keeps this method as a frame of its own on the call stack, so that a lookup of
    /// the caller finds this name.
    /// </summary>
    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void SnapLinesNameTheCallerAndMeasureWallClockTimeBetweenSnaps()
    {
        // The + 1 points at the AutoSnapLog call directly below, so the two statements must stay
        // on adjacent lines.
        var line = DebugUtil.GetSelfLineNumber() + 1;
        var first = LogUtil.AutoSnapLog("boot", dump: true);
        Assert.Equal($"{Me}.{nameof(SnapLinesNameTheCallerAndMeasureWallClockTimeBetweenSnaps)} (line:{line}) : boot --------------- 0.00sec (start snap time.)", first);

        _host.Clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.EndsWith(" --------------- 1.50sec", LogUtil.AutoSnapLog("x", dump: true));

        _host.Clock.Advance(TimeSpan.FromSeconds(12.345));
        // Without dump the result is null and the line goes to the log. It shows 12.345 s rounded
        // to 12.35, not 13.85, because time counts from the previous snap.
        Assert.Null(LogUtil.AutoSnapLog());
        Assert.EndsWith(": " + " --------------- 12.35sec", _host.Logs.Entries[^1].Message);
    }

    [Fact]
    public void ANewRunStartsTheSnapClockAgain()
    {
        // Uses up the start snap of this run, so the start text below can come only from building
        // the next host.
        LogUtil.AutoSnapLog(dump: true);
        using var next = new HostBuilder().Build();
        Assert.EndsWith("0.00sec (start snap time.)", LogUtil.AutoSnapLog(dump: true));
    }

    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void DumpsAListOfIntegersAsIndentedIndexLines()
    {
        var text = LogUtil.PrintObject(new List<int> { 4, 2 }, dump: true)!;
        var lines = text.Split('\n');
        Assert.StartsWith($"{Me}.{nameof(DumpsAListOfIntegersAsIndentedIndexLines)} (line:", lines[0]);
        Assert.EndsWith(" : LogUtil.PrintObject >>> []", lines[0]);
        // The text ends in a line break, so splitting it leaves an empty last entry.
        Assert.Equal(["    [0] : 4", "    [1] : 2", string.Empty], lines[1..]);
    }

    [Fact]
    public void DumpsFieldsInOrderWithNullsTextsAndEnums()
    {
        var text = LogUtil.PrintObject(new Sample(), "sample", dump: true)!;
        var body = text.Split('\n')[1..];
        // Order follows the declarations in Sample: public and private fields and auto-properties
        // alike, with nested values indented four more spaces.
        Assert.Equal(
            [
                "    Id : 7",
                "    Name : null",
                "    _kind : Tap",
                "    Label : ice",
                "    Scores[]",
                "        [0] : 1.5",
                "    Inner",
                "        Flag : True",
                string.Empty,
            ],
            body);
        Assert.Contains("sample >>> \n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ASelfReferenceIsCutAtTheTenthLevel()
    {
        var node = new Node();
        node.Next = node;
        var lines = LogUtil.PrintObject(node, "loop", dump: true)!.Split('\n');
        Assert.Equal(new string(' ', 36) + "Next", lines[18]);
        Assert.Equal(new string(' ', 40) + "Id : 3", lines[19]);
        Assert.Equal(new string(' ', 40) + "Next ...", lines[20]);
        Assert.Equal(22, lines.Length);

        var nested = new List<object> { new List<object> { new List<int> { 1 } } };
        object deep = nested;
        // Nine wrappers make nested[0] the entry at level ten. It is itself a list, so the cut is
        // also checked for lists.
        for (var i = 0; i < 9; i++)
        {
            deep = new List<object> { deep };
        }

        Assert.Contains(new string(' ', 40) + "[0][1] ...", LogUtil.PrintObject(deep, dump: true), StringComparison.Ordinal);
    }

    [Fact]
    public void PrintObjectWritesToTheDebugLogUnlessDumped()
    {
        Assert.Null(LogUtil.PrintObject(null, "nothing"));
        Assert.EndsWith("nothing >>>  : null\n", _host.Logs.Entries[^1].Message);
    }

    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void CallerLocationHelpers()
    {
        Assert.Equal($"{Me}.{nameof(CallerLocationHelpers)}()", DebugUtil.GetMethod(0));
        Assert.Equal($"{Me}.{nameof(CallerLocationHelpers)}()", Outer());
        Assert.Equal(nameof(CallerLocationHelpers), DebugUtil.GetSelfMember());
        Assert.EndsWith("DebugToolsTests.cs", DebugUtil.GetSelfPath());
        Assert.Equal("tests/Game.Tests/support/DebugToolsTests.cs", DebugUtil.GetSelfPathFromAssets());
        Assert.Equal("/elsewhere/x.cs", DebugUtil.GetSelfPathFromAssets("/elsewhere/x.cs"));
        Assert.Equal("<a href=\"a/b.cs\" line=\"12\">a/b.cs:12</a>", DebugUtil.ScriptAssetPath("a/b.cs", 12));
    }

    /// <summary>
    /// The 1 skips this method's own frame, so the result names its caller. Inlining would remove
    /// that frame and shift the result by one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Outer() => DebugUtil.GetScriptPath(1);

    [Fact]
    public void ViewerListsOneLinePerVariableInOrder()
    {
        var canvas = Canvas.Create();
        var label = UiObjects.Create<Label>(canvas.Transform, "Watch");
        var viewer = new GameObject("viewer").AddComponent<DebugVariableViewer>();
        viewer.TextArea = label;
        var hp = new DebugVariable("hp", 10);
        viewer.DebugVariables.Add(hp);
        viewer.DebugVariables.Add(new DebugVariable("name", "bob"));
        viewer.ListUp();
        Assert.Equal("hp: 10\nname: bob", label.Text);

        // The viewer holds the same variable object, so the new value shows at the next ListUp,
        // while the Output call leaves no trace in the text.
        hp.SetValue(3.5f);
        viewer.Output("ignored", 1);
        viewer.ListUp();
        Assert.Equal("hp: 3.5\nname: bob", label.Text);
        Assert.Same(viewer, DebugVariableViewer.Inst);
    }

    private enum Kind
    {
        None,
        Tap,
    }

    private sealed class Sample
    {
        public int Id = 7;
        public string? Name = null;
        private readonly Kind _kind = Kind.Tap;

        /// <summary>
        /// Reads the private field, which nothing else in this class does.
        /// </summary>
        public Sample() => _ = _kind;

        public string Label { get; } = "ice";

        public float[] Scores { get; } = [1.5f];

        public Flags Inner { get; } = new(true);
    }

    private readonly record struct Flags(bool Flag);

    private sealed class Node
    {
        public int Id = 3;
        public Node? Next;
    }
}
