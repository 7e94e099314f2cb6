using System.Numerics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Elements;

/// <summary>How one element looks and acts on the character's body: its family, the move it grants and the ranges its layer grows over.</summary>
public sealed class CharLayerPreset
{
    /// <summary>Material given to the objects the layer attaches to body slots.</summary>
    public Material? slotsMaterialRef;

    /// <summary>Material whose layer parameters are copied onto the character's own material.</summary>
    public Material? characterMaterialRef;

    public ELayerType layerType;

    /// <summary>The way of moving this element grants when its layer is nearly full.</summary>
    public ECharMoveState moveState;

    /// <summary>Shapes the layer amount over 0..1.</summary>
    public KeyframeCurve amountCurve = KeyframeCurve.Linear01();

    /// <summary>The part of the layer amount over which the slot objects grow.</summary>
    public Vector2 slotsRange = new(0f, 1f);

    /// <summary>The part of the layer amount over which the material parameter rises.</summary>
    public Vector2 materialRange = new(0f, 1f);

    /// <summary>The part of the layer amount over which the visual effects rise.</summary>
    public Vector2 vfxRange = new(0f, 1f);

    public CharLayerSlot[] slots = [];
}
