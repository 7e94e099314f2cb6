namespace StrataRun.Game.Elements;

/// <summary>A part of the layer amount, from <see cref="x"/> to <see cref="y"/>, as the designer writes it.</summary>
public sealed class RangeData
{
    public float x;
    public float y = 1f;
}
