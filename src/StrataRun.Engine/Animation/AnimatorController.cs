namespace StrataRun.Engine.Animation;

/// <summary>
/// The description of a state machine: parameters and layers of states and transitions.
/// An <see cref="Animator"/> reads it when it is assigned; later edits need a new assignment.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "controller";

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorLayer> Layers { get; } = new();

    /// <summary>Adds a parameter and returns this controller.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Adds a layer and returns it.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, AnimatorLayerBlending blending = AnimatorLayerBlending.Override)
    {
        var layer = new AnimatorLayer { Name = name, Weight = weight, Blending = blending };
        Layers.Add(layer);
        return layer;
    }
}
