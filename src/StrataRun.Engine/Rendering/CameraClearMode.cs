namespace StrataRun.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The world's sky gradient.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Draws over the picture so far, depth included, without clearing anything (a camera drawn over another).</summary>
    Nothing,
}
