/*
 * Checks the debug tools that edit stored preferences: PrefsCustomizer, which saves and loads a
 * list of typed entries, and PrefsIntValueSetter, a small UI form for one integer, with the
 * PrefsValuesController that looks setters up by key. The host is booted on an in-memory store
 * which the tests also hold, so they can seed values, read back what the tools wrote and count
 * flushes. The setter tests build their form on the scene's canvas and step the host to let the
 * labels refresh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using QzUL.PrefsTools;
using R3;
using Utility.DebugContent;

namespace Game.Tests.Support;

public sealed class PrefsToolsTests : IDisposable
{
    /// <summary>
    /// Compared for equality with the logged message, so it has to match the customizer's text to
    /// the letter.
    /// </summary>
    private const string Warning = "PrefsCustomizer: キーが未設定の項目があります。";
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public PrefsToolsTests()
    {
        _host = new HostBuilder()
            .WithStore(_store)
            .WithScene("Debug", _ =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                Canvas.Create();
            })
            .Boot();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The range defaults to 0..1 but matters only for the range types: a plain Int of 4 is stored
    /// as 4.
    /// </summary>
    private static PrefsKeyElement El(string? key, PrefsType type, float number = 0, string? text = null, float min = 0, float max = 1) =>
        new() { Key = key, PrefsType = type, NumericValue = number, StringValue = text, RangeMin = min, RangeMax = max };

    /// <summary>
    /// Ties go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4. Plain Int ignores the
    /// limits, so 7.6 is stored as 8 where IntRange with a maximum of 5 stores 5. A value too large
    /// for an int, such as 5e9, saturates at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(PrefsType.Int, 7.6f, 0f, 5f, 8)]
    [InlineData(PrefsType.Int, 2.5f, 0f, 5f, 2)]
    [InlineData(PrefsType.Int, 3.5f, 0f, 5f, 4)]
    [InlineData(PrefsType.IntRange, 7.6f, 0f, 5f, 5)]
    [InlineData(PrefsType.IntRange, 2.5f, 0f, 5f, 2)]
    [InlineData(PrefsType.IntRange, -3f, -1f, 5f, -1)]
    [InlineData(PrefsType.Int, 5e9f, 0f, 1f, int.MaxValue)]
    public void IntegersAreRoundedHalfToEvenAndRangesClampFirst(PrefsType type, float value, float min, float max, int stored)
    {
        new PrefsCustomizer { Elements = [El("k", type, value, min: min, max: max)] }.Save();
        Assert.Equal(stored, _store.GetInt("k"));
    }

    [Fact]
    public void SaveWritesEveryUsableEntryFlushesOnceAndLoadReadsThemBack()
    {
        // Two of the six entries have no usable key, one blank and one null. Each costs a warning
        // and is skipped, without stopping the entries after it.
        var customizer = new PrefsCustomizer
        {
            Elements =
            [
                El("count", PrefsType.Int, 4),
                El("  ", PrefsType.Int, 9),
                El("speed", PrefsType.FloatRange, 3.75f, max: 2.5f),
                El("name", PrefsType.String, text: "ice"),
                El("ratio", PrefsType.Float, 0.125f),
                El(null, PrefsType.String, text: "lost"),
            ],
        };
        customizer.Save();
        Assert.Equal(1, _store.FlushCount);
        Assert.Equal(4, _store.GetInt("count"));
        Assert.Equal(2.5f, _store.GetFloat("speed"));
        Assert.Equal("ice", _store.GetString("name"));
        Assert.Equal(0.125f, _store.GetFloat("ratio"));
        Assert.False(_store.HasKey("  "));
        Assert.Equal(2, _host.Logs.Entries.Count(e => e.Message == Warning));
        Assert.Equal("Prefs Saved.", _host.Logs.Entries[^1].Message);

        // The store is changed behind the customizer's back, and speed is zeroed in memory, so the
        // values below can only come from Load. Speed returns as the clamped 2.5, not the 3.75
        // first entered, and the entry with the blank key keeps its 9.
        _store.SetInt("count", 11);
        _store.SetString("name", "snow");
        customizer.Elements[2].NumericValue = 0;
        customizer.Load();
        Assert.Equal(11f, customizer.Elements[0].NumericValue);
        Assert.Equal(2.5f, customizer.Elements[2].NumericValue);
        Assert.Equal("snow", customizer.Elements[3].StringValue);
        Assert.Equal(9f, customizer.Elements[1].NumericValue);
        Assert.Equal("Prefs Loaded", _host.Logs.Entries[^1].Message);
    }

    [Fact]
    public void MissingKeysLoadAsZeroOrNull()
    {
        var customizer = new PrefsCustomizer { Elements = [El("i", PrefsType.IntRange, 5), El("s", PrefsType.String, text: "x")] };
        // Load overwrites the 5 and the "x" even though the store has neither key; it doesn't
        // leave the old values standing.
        customizer.Load();
        Assert.Equal(0f, customizer.Elements[0].NumericValue);
        Assert.Null(customizer.Elements[1].StringValue);

        // Saving the null string writes an empty one, so the key now exists and the "unset"
        // fallback is not returned.
        customizer.Save();
        Assert.Equal(string.Empty, _store.GetString("s", "unset"));
    }

    [Fact]
    public void SubmittingANumberStoresItWithTheOffsetAndPublishesIt()
    {
        _store.SetInt("Stage", 4);
        // The offset is added only on submit: the field and label show the stored 4 as it is,
        // while entering 12 stores and publishes 13.
        var setter = PrefsIntValueSetter.Create(UiSystem.Canvases[0].Transform, "Stage", valueOffset: 1, new Vector2(0, -200));
        var published = new List<int>();
        using var _ = setter.OnValueSet.Subscribe(published.Add);
        _host.Step();
        Assert.Equal("Stage", _host.LabelText("KeyName"));
        Assert.Equal("4", _host.FindUi("Input")!.GetComponent<InputField>()!.Text);
        Assert.Equal("Now: 4", _host.LabelText("NowValue"));

        _host.FindUi("Input")!.GetComponent<InputField>()!.Text = "12";
        _host.Click("Submit");
        Assert.Equal(13, _store.GetInt("Stage"));
        Assert.Equal([13], published);
        Assert.Equal(1, _store.FlushCount);
        // The label catches up with the store on the next frame, so a step is needed before it is
        // read.
        _host.Step();
        Assert.Equal("Now: 13", _host.LabelText("NowValue"));

        // Neither submit may change or publish anything: "twelve" is not a number, and 2147483647
        // plus the offset of 1 doesn't fit in an int.
        var field = _host.FindUi("Input")!.GetComponent<InputField>()!;
        field.ContentType = ContentType.Standard;
        field.Text = "twelve";
        _host.Click("Submit");
        field.Text = "2147483647";
        _host.Click("Submit");
        Assert.Equal(13, _store.GetInt("Stage"));
        Assert.Equal([13], published);
    }

    [Fact]
    public void ADisabledSetterStopsListening()
    {
        var setter = PrefsIntValueSetter.Create(UiSystem.Canvases[0].Transform, "Power");
        _host.Step();
        _host.FindUi("Input")!.GetComponent<InputField>()!.Text = "3";
        setter.Enabled = false;
        // Invoking OnClick directly bypasses pointer handling, so the result depends only on
        // whether the setter is still subscribed.
        _host.FindUi("Submit")!.GetComponent<Button>()!.OnClick.Invoke();
        _host.Step(2);
        Assert.False(_store.HasKey("Power"));

        // Enabling it again must restore the subscription. With no offset given, 3 is stored as 3.
        setter.Enabled = true;
        _host.FindUi("Input")!.GetComponent<InputField>()!.Text = "3";
        _host.Click("Submit");
        Assert.Equal(3, _store.GetInt("Power"));
    }

    [Fact]
    public void TheControllerFindsSettersByKey()
    {
        var canvas = UiSystem.Canvases[0].Transform;
        var a = PrefsIntValueSetter.Create(canvas, "A");
        var b = PrefsIntValueSetter.Create(canvas, "B");
        var controller = new GameObject("controller").AddComponent<PrefsValuesController>();
        controller.ValueSetters = [a, b];
        // The lookup hands out the setter's own observable, and an unknown key throws with the key
        // quoted in the message instead of returning null.
        Assert.Same(b.OnValueSet, controller.FindSetListener("B"));
        var ex = Assert.Throws<InvalidOperationException>(() => controller.FindSetListener("C"));
        Assert.Contains("'C'", ex.Message, StringComparison.Ordinal);
    }
}
