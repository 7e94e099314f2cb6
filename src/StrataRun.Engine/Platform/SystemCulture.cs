using System.Globalization;

namespace StrataRun.Engine.Platform;

/// <summary>The culture the process runs under.</summary>
public sealed class SystemCulture : ICultureSource
{
    public CultureInfo Culture => CultureInfo.CurrentCulture;
}
