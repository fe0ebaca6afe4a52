using Engine.Core;
using Engine.Diagnostics;
using MainGame.Enhance;

namespace UITemplate.Title;

/// <summary>The three upgrade buttons, in the order power, energy, coin yield.</summary>
public sealed class EnhanceButtonsView : Behaviour
{
    public const string CountMismatchWarning = "EnhanceControllerの数が実際のボタンの数と一致していません。";

    public EnhanceButton[] buttons = [];

    public void Construct()
    {
        foreach (var button in buttons)
        {
            button.Construct(RefreshView);
        }
    }

    /// <summary>Binds controller i to button i; every level-up refreshes all buttons, since a payment changes what
    /// the others can afford. Extra controllers are ignored.</summary>
    public void RegisterEnhanceControllers(IEnhanceController[] controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        if (controllers.Length != buttons.Length)
        {
            Log.Warning(CountMismatchWarning);
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].RegisterController(controllers[i]);
            controllers[i].OnStatusChanged += RefreshView;
        }

        RefreshView();
    }

    public void RefreshView()
    {
        foreach (var button in buttons)
        {
            button.RefreshView();
        }
    }
}
