using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>The drag area over a skin view: dragging sideways turns the room's character model.</summary>
public sealed class SkinRotation : Component, IDragHandler
{
    /// <summary>Degrees per canvas unit of horizontal drag; dragging right turns the model the other way round.</summary>
    public float speed = 0.5f;

    public void OnBeginDrag(Vector2 canvasPoint)
    {
    }

    public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta) => SkinsRoomController.Instance?.RotateSkin(-speed * canvasDelta.X);

    public void OnEndDrag(Vector2 canvasPoint)
    {
    }
}
