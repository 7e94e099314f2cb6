using System.Numerics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>One element layer built on a character: which of its family's properties it drives, its slot objects and effects, and its ranges.</summary>
public sealed class CharLayer
{
    /// <summary>Which "01"/"02" property of its family the layer drives: 0 or 1.</summary>
    public int materialIndex;

    /// <summary>The layer's own copy of its preset's slot material, worn by every slot object; null when the preset has none.</summary>
    public Material? slotsMaterial;

    public Vector2 slotsRange;
    public Vector2 materialRange;
    public Vector2 vfxRange;

    /// <summary>The body's attachment points for this layer.</summary>
    public CharLayerSlot[] slots;

    /// <summary>Every particle controller of the slots, in slot order.</summary>
    public ParticlesController[] particlesControllers = [];

    public KeyframeCurve amountCurve;
    public ECharMoveState moveState;

    // Each slot's window of the slot range: the slots fill one after another in tenths.
    private readonly Vector2[] _slotsScaleRange;

    /// <summary>
    /// A layer of <paramref name="preset"/> on <paramref name="slots"/>; slot j grows over the tenth
    /// (b / 10, b / 10 + 0.1) of the slot range with b = (<paramref name="windowStart"/> + j) mod 10.
    /// </summary>
    public CharLayer(CharLayerPreset preset, CharLayerSlot[] slots, int windowStart)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(slots);
        LayerType = preset.layerType;
        moveState = preset.moveState;
        amountCurve = preset.amountCurve;
        slotsRange = preset.slotsRange;
        materialRange = preset.materialRange;
        vfxRange = preset.vfxRange;
        this.slots = slots;
        _slotsScaleRange = new Vector2[slots.Length];
        for (int j = 0; j < slots.Length; j++)
        {
            int b = (windowStart + j) % 10;
            _slotsScaleRange[j] = new Vector2(b / 10f, (b / 10f) + 0.1f);
        }
    }

    public ELayerType LayerType { get; }

    /// <summary>The window of the slot range over which slot <paramref name="slot"/> grows.</summary>
    public Vector2 GetSlotWindow(int slot) => _slotsScaleRange[slot];

    /// <summary>Where <paramref name="amount"/> stands in <paramref name="range"/>, from 0 at its start to 1 at its end.</summary>
    public static float RangeInterpolation(float amount, Vector2 range) => Math.Clamp((amount - range.X) / (range.Y - range.X), 0f, 1f);

    /// <summary>Sizes the slot objects for a slot amount <paramref name="s"/>: each slot by where s stands in its window.</summary>
    public void ScaleSlots(float s)
    {
        for (int j = 0; j < slots.Length; j++)
        {
            slots[j].SetAmount(RangeInterpolation(s, _slotsScaleRange[j]));
        }
    }
}
