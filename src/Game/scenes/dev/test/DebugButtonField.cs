using Engine.UI;

namespace QzUL.Test;

/// <summary>A titled field of debug buttons; adding buttons is not supported here.</summary>
public sealed class DebugButtonField : Engine.Core.Behaviour
{
    public Label? titleText;

    public void SetTitle(string title)
    {
        if (titleText is not null)
        {
            titleText.Text = title ?? string.Empty;
        }
    }

    public void AddButton(string buttonTitle, params Action[] calls)
    {
    }
}
