using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>
/// A point on a skin's head where a hat sits. A hat whose copy has children carries its
/// hair-cutting plane as its first child, an empty marker that is switched off once found.
/// </summary>
public sealed class CharHeadSlot : Component
{
    private GameObject? _currentSlotObject;

    /// <summary>The hat copy worn here, or null.</summary>
    public GameObject? CurrentSlotObject => _currentSlotObject;

    /// <summary>The cutting-plane marker of the hat worn here, or null.</summary>
    public Transform? CutPlaneTransform { get; private set; }

    /// <summary>Takes off what the slot wears and puts on a copy of <paramref name="template"/>, if one is given.</summary>
    public void Equip(Template? template)
    {
        if (_currentSlotObject is not null)
        {
            CutPlaneTransform = null;
            World.Destroy(_currentSlotObject);

            // Destruction waits for the frame's end: the old copy goes out of sight at once.
            _currentSlotObject.SetActive(false);
            _currentSlotObject = null;
        }

        if (template is null)
        {
            return;
        }

        GameObject copy = World.Instantiate(template, Transform);
        copy.Layer = GameObject.Layer;
        _currentSlotObject = copy;
        if (copy.Transform.ChildCount > 0)
        {
            Transform marker = copy.Transform.GetChild(0);
            CutPlaneTransform = marker;
            marker.GameObject.SetActive(false);
        }
    }
}
