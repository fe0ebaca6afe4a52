using Engine.UI;

namespace UITemplate.Title;

/// <summary>What starts the game from the title screen.</summary>
public interface IGameBeginInteraction
{
    UiEvent OnBeginGame { get; }
}
