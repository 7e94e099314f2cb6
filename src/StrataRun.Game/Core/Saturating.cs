namespace StrataRun.Game.Core;

/// <summary>
/// Integer arithmetic for money and prices that stops at the limits of an int instead of
/// wrapping around: a balance near the top plus a win must not turn into a debt.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary>−value; the negative of int.MinValue is int.MaxValue.</summary>
    public static int Negate(int value) => Clamp(-(long)value);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static int Clamp(Int128 value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
