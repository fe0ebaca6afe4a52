/*
 * Shows the upgrade state of one controller and passes clicks on to it. Until RegisterController
 * has supplied that controller, refreshing and clicking do nothing. RefreshView reads the
 * controller anew each time and sets the marks and the button's clickability from it, while a
 * click asks the controller to level up and then runs the refresh action given to Construct.
 */
using Engine.Core;
using Engine.UI;
using MainGame.Enhance;
using UITemplate.Widgets;

namespace UITemplate.Title;

/// <summary>One upgrade button: its level, and either the price, the advertisement mark or the highest-level mark.</summary>
public sealed class EnhanceButton : Behaviour
{
    public LevelView? levelView;
    public CoinView? priceView;
    public GameObject? adMarker;
    public GameObject? maxMarker;

    private Button? button;
    private IEnhanceController? controller;
    private Action? refreshAction;

    public IEnhanceController? Controller => controller;

    /// <summary>
    /// Found on first use and then kept; a missing button component already throws in Construct.
    /// </summary>
    private Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"Upgrade button '{GameObject.Name}' has no button.");

    public void Construct(Action refreshAction)
    {
        ArgumentNullException.ThrowIfNull(refreshAction);
        this.refreshAction = refreshAction;
        // Each call adds a listener, so constructing twice would make one click try two level-ups.
        Button.OnClick.AddListener(TryLevelUp);
    }

    public void RegisterController(IEnhanceController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        this.controller = controller;
    }

    public void RefreshView()
    {
        if (controller is null)
        {
            return;
        }

        levelView?.Output(controller.NowLevel);
        if (controller.IsLevelMax())
        {
            Button.Interactable = false;
            Show(maxMarker, true);
            Show(priceView?.GameObject, false);
            Show(adMarker, false);
            // At the highest level neither the enhanceable state nor the price is read.
            return;
        }

        Show(maxMarker, false);
        switch (controller.ReadEnhanceableState())
        {
            case EnhanceableState.EnhanceByAd:
                Button.Interactable = true;
                Show(priceView?.GameObject, false);
                Show(adMarker, true);
                break;
            case EnhanceableState.EnhanceByUseResource:
                Button.Interactable = true;
                ShowPrice();
                Show(adMarker, false);
                break;
            case EnhanceableState.NotEnhance:
                // The price stays visible while the button is disabled.
                Button.Interactable = false;
                ShowPrice();
                Show(adMarker, false);
                break;
            default:
                throw new ArgumentException("enhanceableState");
        }
    }

    private void ShowPrice()
    {
        if (priceView is null)
        {
            return;
        }

        Show(priceView.GameObject, true);
        // The controller cannot be null here: RefreshView, the only route to this method, returns
        // early without one.
        priceView.Output(controller!.NeedResourceToLevelUp);
    }

    private void TryLevelUp()
    {
        if (controller is null)
        {
            return;
        }

        controller.TryLevelUp();
        // Runs whatever the attempt's outcome; EnhanceButtonsView passes its own RefreshView, so
        // all its buttons redraw.
        refreshAction?.Invoke();
    }

    private static void Show(GameObject? go, bool shown) => go?.SetActive(shown);
}
