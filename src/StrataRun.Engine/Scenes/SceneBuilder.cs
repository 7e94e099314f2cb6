namespace StrataRun.Engine.Scenes;

/// <summary>
/// Builds a scene's objects in steps: each step runs in its own frame and yields the fraction
/// of the scene built so far (0 to 1). Components wake only after the last step.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
