/*
 * Gives the code that drives the title screen one object to reach its views, buttons and start
 * event through. Initialize must run before OnGameBegun is read, since it finds the start
 * interaction among the children; it also leaves the screen hidden until Activate.
 * RegisterEnhanceControllers separately finds the upgrade buttons and binds them, after which
 * Refresh can redraw them.
 */
using Engine.Core;
using Engine.UI;
using MainGame.Enhance;
using UITemplate.Widgets;

namespace UITemplate.Title;

/// <summary>The title screen over the prepared stage: coins, the upgrade buttons, the settings button and the
/// start interaction.</summary>
public sealed class UITitle : Behaviour, IRegisterEnhanceControllers
{
    public CoinView? _coinView;
    public LevelView? _levelView;
    public ProgressPointView? _progressPointView;
    public ProgressGaugeView? _progressGaugeView;
    public Button? _settingButton;

    /// <summary>Opens the options panel.</summary>
    public Button? optionsButton;
    public Button? _skinButton;
    public Button? _noAdsButton;

    private IGameBeginInteraction? _gameBeginInteraction;
    private EnhanceButtonsView? _enhanceButtonsView;

    /// <summary>
    /// Throws an InvalidOperationException naming the object and the absent part when the field is
    /// unset, so a wiring mistake shows at first use.
    /// </summary>
    public CoinView CoinView => _coinView ?? throw Missing(nameof(CoinView));

    public LevelView LevelView => _levelView ?? throw Missing(nameof(LevelView));

    public ProgressPointView ProgressPointView => _progressPointView ?? throw Missing(nameof(ProgressPointView));

    public ProgressGaugeView ProgressGaugeView => _progressGaugeView ?? throw Missing(nameof(ProgressGaugeView));

    public Button SettingButton => _settingButton ?? throw Missing(nameof(SettingButton));

    public Button SkinButton => _skinButton ?? throw Missing(nameof(SkinButton));

    public Button NoAdsButton => _noAdsButton ?? throw Missing(nameof(NoAdsButton));

    /// <summary>The start event of the interaction found at <see cref="Initialize"/>.</summary>
    public UiEvent OnGameBegun => (_gameBeginInteraction ?? throw Missing("start interaction")).OnBeginGame;

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize()
    {
        _progressPointView?.Initialize();
        // Finding none is tolerated here; only reading OnGameBegun throws then.
        _gameBeginInteraction = GameObject.GetComponentInChildren<IGameBeginInteraction>(includeInactive: true);
        Close();
    }

    public void RegisterEnhanceControllers(IEnhanceController[] controllers)
    {
        // Inactive children are searched too, because Initialize has already hidden the screen if
        // registration comes after it.
        _enhanceButtonsView = GameObject.GetComponentInChildren<EnhanceButtonsView>(includeInactive: true)
            ?? throw Missing(nameof(EnhanceButtonsView));
        _enhanceButtonsView.Construct();
        _enhanceButtonsView.RegisterEnhanceControllers(controllers);
    }

    /// <summary>
    /// Does nothing until RegisterEnhanceControllers has found the buttons view.
    /// </summary>
    public void Refresh() => _enhanceButtonsView?.RefreshView();

    public void Activate() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    private InvalidOperationException Missing(string what) => new($"The title screen '{GameObject.Name}' has no {what}.");
}
