using Engine.Core;
using Engine.UI;

namespace UITemplate.Boot;

/// <summary>A strip over every screen that says why an edited table was not taken; the game goes on with the
/// tables it had. It lets clicks through to the screen below.</summary>
public sealed class MasterDataErrorView : Behaviour
{
    public Label? detail;

    public bool IsShown => GameObject.ActiveSelf;

    public string Detail => detail?.Text ?? string.Empty;

    public void Show(string detailText)
    {
        if (detail is not null)
        {
            detail.Text = detailText;
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
