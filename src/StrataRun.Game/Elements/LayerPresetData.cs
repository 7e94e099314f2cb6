using System.Numerics;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Elements;

/// <summary>An element's layer on the character as the designer writes it: its family, the move it grants, its curve and its ranges.</summary>
public sealed class LayerPresetData
{
    public ELayerType layerType;
    public ECharMoveState moveState;

    /// <summary>Keys of the amount curve; left out, a straight line from (0, 0) to (1, 1).</summary>
    public CurveKeyData[] amountCurve = [];

    public RangeData slotsRange = new();
    public RangeData materialRange = new();
    public RangeData vfxRange = new();

    /// <summary>The run-time preset; its materials and slot objects come with the layer's looks.</summary>
    public CharLayerPreset ToPreset()
    {
        KeyframeCurve curve = KeyframeCurve.Linear01();
        if (amountCurve.Length > 0)
        {
            var keys = new CurveKey[amountCurve.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                CurveKeyData key = amountCurve[i];
                keys[i] = new CurveKey(key.time, key.value, key.inTangent, key.outTangent);
            }

            curve = new KeyframeCurve(keys);
        }

        return new CharLayerPreset
        {
            layerType = layerType,
            moveState = moveState,
            amountCurve = curve,
            slotsRange = new Vector2(slotsRange.x, slotsRange.y),
            materialRange = new Vector2(materialRange.x, materialRange.y),
            vfxRange = new Vector2(vfxRange.x, vfxRange.y),
        };
    }
}
