namespace StrataRun.Engine.Animation;

/// <summary>A layer of a controller: its states, transitions, default state, weight and blending.</summary>
public sealed class AnimatorLayer
{
    public required string Name { get; set; }

    /// <summary>How much the layer shows over the ones below; the first layer always shows fully.</summary>
    public float Weight { get; set; } = 1f;

    public AnimatorLayerBlending Blending { get; set; }

    /// <summary>The state entered at start; the first state when null.</summary>
    public string? DefaultState { get; set; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions, checked in order each frame; the first that may fire does.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();
}
