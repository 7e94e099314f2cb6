namespace StrataRun.Game.Elements;

/// <summary>One key of a layer's amount curve as the designer writes it.</summary>
public sealed class CurveKeyData
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
}
