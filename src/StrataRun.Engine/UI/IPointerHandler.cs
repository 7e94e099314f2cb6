using System.Numerics;

namespace StrataRun.Engine.UI;

/// <summary>A control that reacts to a touch that goes down on one of its graphics (buttons, toggles).</summary>
public interface IPointerHandler
{
    /// <summary>Whether it reacts now.</summary>
    bool IsInteractable { get; }

    void OnPointerDown(Vector2 canvasPoint);

    /// <summary>The touch lifted; <paramref name="click"/> when it lifted still over the control and was not taken by a drag.</summary>
    void OnPointerUp(Vector2 canvasPoint, bool click);
}
