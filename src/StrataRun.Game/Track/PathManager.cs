using System.Numerics;
using StrataRun.Engine.Paths;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>The scene's paths and the one in use: point and rotation at a distance, wrapping past the end.</summary>
public sealed class PathManager : SceneSingleton<PathManager>
{
    public PathComponent?[] paths = Array.Empty<PathComponent?>();

    // No code changes it: the designer's choice holds.
    public int _currentPath;

    /// <summary>The path in use, or null when the scene has none at that index.</summary>
    public PathComponent? CurrentPath =>
        _currentPath >= 0 && _currentPath < paths.Length && paths[_currentPath] is { Path: not null } path ? path : null;

    public Vector3 GetPositionOnPath(float distance) => CurrentPath?.GetPointAtDistance(distance) ?? Vector3.Zero;

    public Quaternion GetRotationOnPath(float distance) => CurrentPath?.GetRotationAtDistance(distance) ?? Quaternion.Identity;
}
