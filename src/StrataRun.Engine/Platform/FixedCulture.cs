using System.Globalization;

namespace StrataRun.Engine.Platform;

/// <summary>A culture source that always answers the same culture.</summary>
public sealed class FixedCulture : ICultureSource
{
    public FixedCulture(CultureInfo culture)
    {
        Culture = culture;
    }

    public CultureInfo Culture { get; set; }
}
