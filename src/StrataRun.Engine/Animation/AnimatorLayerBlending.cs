namespace StrataRun.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum AnimatorLayerBlending
{
    /// <summary>The bones the layer animates move toward its pose by the layer weight.</summary>
    Override,

    /// <summary>The layer's turn away from the rest pose is added on top, scaled by the weight.</summary>
    Additive,
}
