using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>Each press swaps a set of labels between their default and their replacement texts.</summary>
public sealed class ReplaceTextButton : Behaviour
{
    public ReplaceTextBtnContent[] ReplaceTextBtnContents = [];

    private int state;

    public void ReplaceTextStr()
    {
        foreach (var content in ReplaceTextBtnContents)
        {
            if (content.replaceTextTarget is not null)
            {
                content.replaceTextTarget.Text = state == 0 ? content.textReplace : content.textDefault;
            }
        }

        state = state == 0 ? 1 : 0;
    }

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(ReplaceTextStr);

    /// <summary>One label and its two texts.</summary>
    [Serializable]
    public sealed class ReplaceTextBtnContent
    {
        public string textDefault = string.Empty;
        public string textReplace = string.Empty;
        public Label? replaceTextTarget;
    }
}
