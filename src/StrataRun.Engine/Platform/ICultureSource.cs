using System.Globalization;

namespace StrataRun.Engine.Platform;

/// <summary>The device's language and formats; tests swap it to play a player who changed them.</summary>
public interface ICultureSource
{
    CultureInfo Culture { get; }
}
