/*
 * Measures what it costs to reveal UI that was built while hidden, and how graphics that fail,
 * mark each other or sit outside a canvas are built. The constructor boots a headless host with a
 * UiMeshReader as renderer and one canvas, which the instance tests share. Round makes a hidden
 * and a shown Branch, steps the host so their meshes can be built, then counts the bytes allocated
 * by the frame that reveals the hidden one. Frames advance through Step, so each check has to come
 * after enough steps. The garbage collection test boots its own host without a renderer.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>UI that is built hidden (an inactive branch, a transparent group, disabled graphics, a branch made outside
/// the canvas) has its meshes built before it shows: the frame that shows it, changes its text and fills its
/// gauges, allocates nothing, and draws what UI that was never hidden draws.</summary>
public sealed class HiddenGraphicTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Assigned by the scene callback while Boot runs, so it is set before any test body starts.
    /// </summary>
    private Canvas _canvas = null!;

    public HiddenGraphicTests()
    {
        _host = new HostBuilder()
            .WithWindow(540, 960)
            .WithRender(new UiMeshReader())
            .WithScene("Ui", _ => _canvas = Canvas.Create())
            .Boot();
        _host.Step();
    }

    public enum Hiding
    {
        InactiveBranch,
        TransparentGroup,
        DisabledGraphics,
        MadeOutsideTheCanvas,
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both fills start from 0, so the revealing frame must also grow the ring and the bar: 0.6
    /// gives a partial shape, 1 the full one.
    /// </summary>
    [Theory]
    [InlineData(Hiding.InactiveBranch, 0.6f)]
    [InlineData(Hiding.InactiveBranch, 1f)]
    [InlineData(Hiding.TransparentGroup, 1f)]
    [InlineData(Hiding.DisabledGraphics, 0.6f)]
    [InlineData(Hiding.MadeOutsideTheCanvas, 1f)]
    public void HiddenUiShowsWithoutAllocatingAndDrawsAsIfNeverHidden(Hiding hiding, float fill)
    {
        // A first round runs every code path once, so the measured round sees only what is new about its objects.
        var warm = Round(hiding, fill, "warm");
        // The warm branches are destroyed and given a frame to go, so the measured round does not
        // share the canvas with them.
        Destroy(warm);
        _host.Step();

        var (hidden, shown, allocated) = Round(hiding, fill, "measured");

        Assert.Equal(0, allocated);
        for (var i = 0; i < shown.Graphics.Length; i++)
        {
            // Two empty meshes would compare equal as well, so the shown one must have vertices
            // before the comparison means anything.
            Assert.True(shown.Graphics[i].Mesh.CurrentVertCount > 0, shown.Graphics[i].Name);
            // Copies made here cost nothing that counts, since the allocation figure was taken
            // inside Round.
            Assert.Equal(shown.Graphics[i].Mesh.Vertices.ToArray(), hidden.Graphics[i].Mesh.Vertices.ToArray());
            Assert.Equal(shown.Graphics[i].Mesh.Indices.ToArray(), hidden.Graphics[i].Mesh.Indices.ToArray());
        }
    }

    /// <summary>
    /// The two Marking graphics dirty each other on each build and Failing throws on each build;
    /// the label beside them must still get its mesh while the branch is inactive.
    /// </summary>
    [Fact]
    public void GraphicsThatFailOrMarkEachOtherAsTheyBuildHoldUpNeitherTheFrameNorTheOthers()
    {
        var branch = UiObjects.CreateChild(_canvas.Transform, "Branch");
        var first = UiObjects.Create<Marking>(branch, "First");
        var second = UiObjects.Create<Marking>(branch, "Second");
        first.Other = second;
        second.Other = first;
        // Made before the label, so a throw that ended a pass over the graphics in creation order
        // would leave the label without a mesh.
        UiObjects.Create<Failing>(branch, "Failing");
        var label = UiObjects.Create<Label>(branch, "Label");
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        label.Text = "LET GO";
        branch.GameObject.SetActive(false);

        _host.Step(3);

        // Marked again while the meshes are built, a graphic waits for the next frame's turn.
        Assert.InRange(first.Builds, 1, 3);
        // Three frames were stepped, so a count of 1 to 3 means no more than one build per frame
        // on average; a loop inside one frame would run towards 1000.
        Assert.InRange(second.Builds, 1, 3);
        Assert.False(label.IsMeshDirty);
        // "LET GO" has five visible letters at four vertices each, 20 in all; the space adds none.
        Assert.Equal(4 * 5, label.Mesh.CurrentVertCount);
        // Single also demands one error line over three frames, so a graphic that fails is not
        // reported again in each of them.
        Assert.Contains("Failing", Assert.Single(_host.Logs.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void AGraphicMadeOutsideEveryCanvasIsBuiltOnceItJoinsOneAtThatCanvasScale()
    {
        var font = new RecordingFont();
        var root = new GameObject("Outside").AddComponent<RectTransform>();
        var label = UiObjects.Create<Label>(root, "Label");
        label.Font = font;
        label.Text = "READY";
        _host.Step(2);
        // Two frames outside a canvas asked the font for no glyph, so nothing was built at a scale
        // that might turn out wrong.
        Assert.Empty(font.AtlasSizes);

        root.SetParent(_canvas.Transform, worldPositionStays: false);
        // Inactive from the moment it joins, so the build checked below happens while the label is
        // hidden.
        root.GameObject.SetActive(false);
        _host.Step();

        Assert.False(label.IsMeshDirty);
        // Distinct folds the many glyph requests into their sizes; one size left means no glyph
        // was requested at any other scale.
        Assert.Equal([label.FontSize * _canvas.ScaleFactor], font.AtlasSizes.Distinct());
    }

    [Fact]
    public void ARuntimeThatNeverDrawsKeepsNoDestroyedGraphic()
    {
        using var host = new HostBuilder().WithScene("Ui", _ => Canvas.Create()).Boot();
        var gone = MakeAndDestroyLabels(host);

        // The labels are unreachable from this method, so one that survives the collection is
        // still held by something in the runtime.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.All(gone, w => Assert.False(w.IsAlive));
    }

    /// <summary>
    /// Kept out of the caller by NoInlining: inlined, its label locals could live on in the
    /// caller's stack frame and keep the objects alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeAndDestroyLabels(HeadlessHost host)
    {
        var canvas = host.Find<Canvas>()!.Transform;
        var labels = new WeakReference[3];
        for (var i = 0; i < labels.Length; i++)
        {
            var label = UiObjects.Create<Label>(canvas, "Label");
            label.Text = "gone";
            // A weak reference lets the test ask after the label without keeping it alive itself.
            labels[i] = new WeakReference(label);
            EngineObject.Destroy(label.GameObject);
        }

        // Frames run after the Destroy calls so the runtime can finish with the labels before they
        // are looked for.
        host.Step(2);
        return labels;
    }

    private static void Destroy((Branch Hidden, Branch Shown, long Allocated) round)
    {
        EngineObject.Destroy(round.Hidden.Root);
        EngineObject.Destroy(round.Shown.Root);
    }

    /// <summary>Two like branches in one place, one hidden and one shown; both get the same text while the one is
    /// hidden, and the same text and fills in the frame that shows it, whose allocations are returned.</summary>
    private (Branch Hidden, Branch Shown, long Allocated) Round(Hiding hiding, float fill, string name)
    {
        // A null parent makes the branch a root of its own, which joins the canvas further down.
        var hidden = new Branch(hiding == Hiding.MadeOutsideTheCanvas ? null : _canvas.Transform, name + " hidden", hiding);
        var shown = new Branch(_canvas.Transform, name + " shown", null);
        _host.Step(2);

        // Changing the text while hidden makes the mesh built so far stale, so it has to be
        // rebuilt before the reveal, not just once at creation.
        hidden.Label.Text = shown.Label.Text = "1250 coins";
        if (hiding == Hiding.MadeOutsideTheCanvas)
        {
            // Joins still inactive and with its new text; the two steps that follow are its chance
            // to be built before counting starts.
            hidden.Root.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        }

        _host.Step(2);

        // Counts this thread alone, and takes in the changes to both branches as well as the
        // frame. The texts are literals and the result is a value tuple, so the test adds nothing
        // of its own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        hidden.Show(hiding);
        // Same length as the text before, with one changed digit, so the label needs a new mesh
        // but no more characters.
        hidden.Set("1260 coins", fill);
        shown.Set("1260 coins", fill);
        _host.Step();
        return (hidden, shown, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A HUD's parts: an outlined and shadowed label, a plain panel, and a ring and a bar that fill.</summary>
    private sealed class Branch
    {
        /// <param name="hiding">How it is hidden, if it is: an inactive branch is inactive before its parts are made,
        /// so they are never enabled before it shows.</param>
        public Branch(Transform? parent, string name, Hiding? hiding)
        {
            var root = parent is null ? new GameObject(name).AddComponent<RectTransform>() : UiObjects.CreateChild(parent, name);
            root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            Root = root.GameObject;
            if (hiding is Hiding.InactiveBranch or Hiding.MadeOutsideTheCanvas)
            {
                Root.SetActive(false);
            }

            Label = UiObjects.Create<Label>(root, "Label");
            Label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(380, 70));
            Label.Text = "0";
            Label.GameObject.AddComponent<Outline>();
            Label.GameObject.AddComponent<Shadow>();
            Panel = UiObjects.Create<Image>(root, "Panel");
            Ring = Filled(root, "Ring", FillMethod.Radial360);
            Bar = Filled(root, "Bar", FillMethod.Horizontal);
            // Same order in both branches, so index i compares a hidden graphic with its shown
            // counterpart.
            Graphics = [Label, Panel, Ring, Bar];
            if (hiding == Hiding.TransparentGroup)
            {
                // The parts stay active and enabled here; the alpha of the group alone hides them.
                Group = Root.AddComponent<CanvasGroup>();
                Group.Alpha = 0f;
            }
            else if (hiding == Hiding.DisabledGraphics)
            {
                Array.ForEach(Graphics, g => g.Enabled = false);
            }
        }

        public GameObject Root { get; }

        public Label Label { get; }

        public Image Panel { get; }

        public Image Ring { get; }

        public Image Bar { get; }

        public Graphic[] Graphics { get; }

        /// <summary>
        /// Set for TransparentGroup and null for the other ways, which is why Show may use it
        /// without a check in that case.
        /// </summary>
        private CanvasGroup? Group { get; set; }

        public void Set(string text, float fill)
        {
            Label.Text = text;
            Ring.FillAmount = fill;
            Bar.FillAmount = fill;
        }

        /// <summary>
        /// Undoes what the constructor did, so it must be given the same value; the default case
        /// serves both ways that start with an inactive root.
        /// </summary>
        public void Show(Hiding hiding)
        {
            switch (hiding)
            {
                case Hiding.TransparentGroup:
                    Group!.Alpha = 1f;
                    break;
                case Hiding.DisabledGraphics:
                    foreach (var g in Graphics)
                    {
                        g.Enabled = true;
                    }

                    break;
                default:
                    Root.SetActive(true);
                    break;
            }
        }

        private static Image Filled(Transform parent, string name, FillMethod method)
        {
            var image = UiObjects.Create<Image>(parent, name);
            image.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(120, 120));
            image.Type = ImageType.Filled;
            image.FillMethod = method;
            // Starts empty, so a later Set with 0.6 or 1 always changes the shape.
            image.FillAmount = 0f;
            return image;
        }
    }

    /// <summary>
    /// Dirties its partner from inside its own build, which makes an endless loop if a build pass
    /// picks up work added while it runs.
    /// </summary>
    private sealed class Marking : Graphic
    {
        public Marking? Other { get; set; }

        public int Builds { get; private set; }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Builds++;
            vh.AddQuad(Vector2.Zero, Vector2.One, Color.White, Vector2.Zero, Vector2.One);

            // Bounded, so a frame that would never end fails instead.
            if (Builds < 1000)
            {
                Other?.SetVerticesDirty();
            }
        }
    }

    /// <summary>The headless font, noting the glyph resolutions asked for.</summary>
    private sealed class RecordingFont : IFontMetrics
    {
        /// <summary>
        /// Gets one entry per glyph request, repeats included.
        /// </summary>
        public List<float> AtlasSizes { get; } = [];

        public float LineHeight(float size, bool bold) => BuiltInFontMetrics.Instance.LineHeight(size, bold);

        public float Ascent(float size, bool bold) => BuiltInFontMetrics.Instance.Ascent(size, bold);

        public float Advance(char c, float size, bool bold) => BuiltInFontMetrics.Instance.Advance(c, size, bold);

        public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
        {
            AtlasSizes.Add(atlasPixelSize);
            return BuiltInFontMetrics.Instance.TryGetGlyph(c, size, bold, atlasPixelSize, out glyph);
        }
    }

    /// <summary>
    /// Throws whenever its mesh is populated, so it never yields one.
    /// </summary>
    private sealed class Failing : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh) => throw new InvalidOperationException("no mesh");
    }
}
