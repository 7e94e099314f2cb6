namespace StrataRun.Game.Presentation;

/// <summary>One detail level of a <see cref="LodsController"/>, near to far.</summary>
public sealed class LodData
{
    /// <summary>Metres from the camera where the level hands over to the next one out.</summary>
    public float distance;

    /// <summary>Width of the cross-fade band below <see cref="distance"/>; 0 switches hard.</summary>
    public float fadeDistance;
}
