/*
 * Checks the title screen: what the upgrade buttons show, which touch starts the game, and how the
 * progress points are drawn. The constructor initializes and activates the screen before each
 * test. Upgrade tests fill _purse, call Bind to connect fake upgrades that spend from it, and read
 * the buttons through Card and Label. Warnings are counted on the screen's host.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using MainGame.Enhance;
using MainGame.Scenes;
using UITemplate.Title;
using UITemplate.Widgets;

namespace Game.Tests.Ui;

public sealed class TitleScreenTests : IDisposable
{
    private readonly ScreenHost<UITitle> _screen = new(MainGameTitleScreen.Build);
    private readonly Purse _purse = new();

    public TitleScreenTests()
    {
        Title.Initialize();
        Title.Activate();
    }

    private UITitle Title => _screen.Screen;

    private HeadlessHost Host => _screen.Host;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Level 5 is the default top of FakeUpgrade, which locks the button and shows the max marker.
    /// NotEnhance forced at level 2 also locks it, but the price stays and the marker does not
    /// appear. The rows with 29 and 30 coins stand on either side of the price.
    /// </summary>
    public static TheoryData<int, int, EnhanceableState?, bool, string?, bool, bool> Buttons() => new()
    {
        // coins, level, forced state -> pressable, price shown, ad marker, max marker
        { 100, 2, null, true, "30", false, false },
        { 29, 2, null, true, null, true, false },
        { 30, 2, null, true, "30", false, false },
        { 100, 5, null, false, null, false, true },
        { 100, 2, EnhanceableState.NotEnhance, false, "30", false, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void AnUpgradeButtonShowsItsLevelAndEitherThePriceTheAdMarkOrTheTop(int coins, int level, EnhanceableState? forced, bool pressable, string? price, bool ad, bool max)
    {
        _purse.Coins = coins;
        var upgrades = Bind(30, 30, 30);
        upgrades[0].NowLevel = level;
        upgrades[0].ForcedState = forced;
        // The level and the forced state were changed after registration, and their setters raise
        // no callback, so the buttons have to be told to read again.
        Title.Refresh();

        var card = Card(MainGameTitleScreen.PowerButtonName);
        Assert.Equal($"Lv {level}", Label(card, "Level"));
        Assert.Equal(pressable, card.GetComponent<Button>()!.Interactable);
        // A null price means the whole price view is hidden, so the text is read only when a price
        // is expected.
        Assert.Equal(price is not null, card.priceView!.GameObject.ActiveSelf);
        if (price is not null)
        {
            Assert.Equal(price, Label(card, "Price/PriceText"));
        }

        Assert.Equal((ad, max), (card.adMarker!.ActiveSelf, card.maxMarker!.ActiveSelf));
    }

    [Fact]
    public void APurchaseRefreshesEveryButtonSoAnotherOneTurnsToTheAdAtOnce()
    {
        _purse.Coins = 50;
        // With 50 coins each upgrade is affordable. Buying power for 30 leaves 20, which is short
        // of 30 for energy and 40 for coin, so both must turn to the ad.
        var upgrades = Bind(30, 30, 40);
        Assert.True(Card(MainGameTitleScreen.EnergyButtonName).priceView!.GameObject.ActiveSelf);

        Host.Click(MainGameTitleScreen.PowerButtonName);

        // The test calls no Refresh after the click; the purchase itself has to bring the other
        // buttons up to date.
        Assert.Equal((20, 2), (_purse.Coins, upgrades[0].NowLevel));
        Assert.Equal("Lv 2", Label(Card(MainGameTitleScreen.PowerButtonName), "Level"));
        Assert.True(Card(MainGameTitleScreen.EnergyButtonName).adMarker!.ActiveSelf);
        Assert.True(Card(MainGameTitleScreen.CoinButtonName).adMarker!.ActiveSelf);

        // Short of coins the button still works: it asks for an ad.
        Host.Click(MainGameTitleScreen.EnergyButtonName);
        Assert.Equal((1, 1), (upgrades[1].AdRequests, upgrades[1].NowLevel));
    }

    [Fact]
    public void AStateOutsideTheFourIsRefused()
    {
        _purse.Coins = 10;
        var upgrades = Bind(30, 30, 30);
        // FakeUpgrade does not compute Undefined by itself, so it has to be forced, and the error
        // then comes out of Refresh.
        upgrades[2].ForcedState = EnhanceableState.Undefined;
        var e = Assert.Throws<ArgumentException>(Title.Refresh);
        // ArgumentException appends a parameter name to its message, so this equality holds only
        // if the name was passed as the message itself.
        Assert.Equal("enhanceableState", e.Message);
    }

    [Fact]
    public void MoreControllersThanButtonsAreIgnoredWithAWarning()
    {
        var extra = new FakeUpgrade(_purse, 1);
        // With register set to false, the list of four is the only registration, which accounts
        // for the single warning.
        Title.RegisterEnhanceControllers([.. Bind(30, 30, 30, register: false), extra]);
        Assert.Equal(1, _screen.Warnings(EnhanceButtonsView.CountMismatchWarning));
        Assert.DoesNotContain(Title.GetComponentsInChildren<EnhanceButton>(), b => ReferenceEquals(b.Controller, extra));
    }

    [Fact]
    public void AFingerDownAnywhereOffTheButtonsStartsTheGameAndLiftingItDoesNothing()
    {
        _purse.Coins = 100;
        Bind(30, 30, 30);
        var begun = 0;
        Title.OnGameBegun.AddListener(() => begun++);

        // A full press and release on an upgrade button, with enough coins to buy, must not count
        // as starting the game.
        Host.Press(Host.ScreenCenterOf(MainGameTitleScreen.PowerButtonName));
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.Equal(0, begun);

        Host.Press(Host.ScreenCenterOf(MainGameTitleScreen.StartButtonName));
        Host.Step();
        // The game has begun while the finger is still down. Holding it for 30 frames and then
        // lifting it must not begin it again.
        Assert.Equal(1, begun);
        Host.Step(30);
        Host.Release();
        Host.Step();
        Assert.Equal(1, begun);
    }

    [Fact]
    public void TheStartButtonVariantStartsOnAClick()
    {
        var begin = UiObjects.Create<Image>(Title.Transform, "Start").GameObject;
        begin.AddComponent<Button>();
        var interaction = begin.AddComponent<ButtonClickGameBeginInteraction>();
        var begun = 0;
        interaction.OnBeginGame.AddListener(() => begun++);
        // Raising the click event directly means the new button needs no position on the canvas.
        begin.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, begun);
    }

    /// <summary>
    /// The index is the number of points already passed. Index 2 of 5 gives two Cleared, one Next
    /// and two None. An index beyond the row, 4 of 3, leaves no Next, and a count of 0 gives an
    /// empty row.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "Cleared Cleared Next None None")]
    [InlineData(0, 3, "Next None None")]
    [InlineData(4, 3, "Cleared Cleared Cleared")]
    [InlineData(0, 0, "")]
    public void ProgressRowsHaveThePointsBeforeClearedAndTheCurrentNext(int index, int count, string states) =>
        Assert.Equal(states, string.Join(' ', SimpleProgressGenerator.Generate(index, count)));

    [Fact]
    public void TheTitlesProgressPointsShowTheirStatesAndStartWithoutABoss()
    {
        var points = Title.ProgressPointView;
        Assert.All(points.points, p => Assert.False(p.bossMarker!.GameObject.ActiveSelf));
        // Each pair below is (cleared, next): index 1 clears the first point and marks the second,
        // and a None point shows neither marker. The list also fixes the row at five points.
        points.Output(SimpleProgressGenerator.Generate(1, points.PointLength));
        Assert.Equal(
            [(true, false), (false, true), (false, false), (false, false), (false, false)],
            points.points.Select(p => (p.clearedMarker!.GameObject.ActiveSelf, p.nextMarker!.GameObject.ActiveSelf)));

        // One state more than there are points only logs a warning, while an undefined state given
        // to a point throws.
        points.Output(SimpleProgressGenerator.Generate(1, points.PointLength + 1));
        Assert.Equal(1, _screen.Warnings(ProgressPointView.CountMismatchWarning));
        Assert.Throws<ArgumentException>(() => points.points[0].Output(ProgressState.Undefined));
    }

    /// <summary>
    /// Both ends are accepted and the values just beyond them are not. NaN has its own row because
    /// comparisons such as value &lt; 0 and value &gt; 1 are false for it, so a check built from
    /// those alone would accept it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.0001f, false)]
    [InlineData(1.0001f, false)]
    [InlineData(float.NaN, false)]
    public void AProgressLiesBetweenZeroAndOneInclusive(float value, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(value, new Progress(value).Value);
        }
        else
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Progress(value));
            // Only the start is compared, since ArgumentOutOfRangeException can append the
            // parameter name and the value to its message.
            Assert.StartsWith(Progress.OutOfRangeMessage, e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The array follows the button order, so index 0 is power, 1 is energy and 2 is coin. Passing
    /// false for register leaves the upgrades unconnected, for a test that registers its own list.
    /// </summary>
    private FakeUpgrade[] Bind(int power, int energy, int coin, bool register = true)
    {
        FakeUpgrade[] upgrades = [new(_purse, power), new(_purse, energy), new(_purse, coin)];
        if (register)
        {
            Title.RegisterEnhanceControllers([.. upgrades]);
        }

        return upgrades;
    }

    private EnhanceButton Card(string name) => Host.FindUi(name)!.GetComponent<EnhanceButton>()!;

    /// <summary>
    /// The path is relative to the card and can lead through children, as in "Price/PriceText".
    /// </summary>
    private static string Label(Component card, string path) => card.Transform.Find(path)!.GameObject.GetComponent<Label>()!.PlainText;
}
