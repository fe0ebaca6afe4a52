using Engine.Core;
using Engine.UI;

namespace UITemplate.Boot;

/// <summary>Over the loading cover: why the game could not start, so the player does not face a frozen cover.</summary>
public sealed class BootErrorView : Behaviour
{
    public Label? headline;
    public Label? detail;

    public bool IsShown => GameObject.ActiveSelf;

    public string Detail => detail?.Text ?? string.Empty;

    public void Show(string headlineText, string detailText)
    {
        if (headline is not null)
        {
            headline.Text = headlineText;
        }

        if (detail is not null)
        {
            detail.Text = detailText;
        }

        GameObject.SetActive(true);
    }
}
