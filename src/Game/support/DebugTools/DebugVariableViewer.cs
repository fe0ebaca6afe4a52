using System.Text;
using Engine.Core;
using Engine.UI;
using QzUL.Behaviour;

namespace Utility;

/// <summary>Lists named values on a text label, one line each: a developer's on-screen watch window.</summary>
public sealed class DebugVariableViewer : SingletonBehaviour<DebugVariableViewer>
{
    [SerializeField]
    private List<DebugVariable> debugVariables = [];

    [SerializeField]
    private Label? textArea;

    private readonly StringBuilder textBuilder = new();

    public List<DebugVariable> DebugVariables => debugVariables;

    public Label? TextArea
    {
        get => textArea;
        set => textArea = value;
    }

    /// <summary>Writes one line per variable, in list order, to the label.</summary>
    public void ListUp()
    {
        textBuilder.Clear();
        for (var i = 0; i < debugVariables.Count; i++)
        {
            if (i > 0)
            {
                textBuilder.Append('\n');
            }

            textBuilder.Append(debugVariables[i]);
        }

        if (textArea.IsAlive())
        {
            textArea.Text = textBuilder.ToString();
        }
    }

    /// <summary>Kept for callers that report values; this build records nothing.</summary>
    public void Output(string valueName, object? value)
    {
    }
}
