using System.Numerics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Named bones of one animated body, by index and by name, with the rest pose they were built in.
/// A bone's parent always comes before it, so walking the indices in order walks down the tree.
/// </summary>
public sealed class Skeleton
{
    private readonly Transform[] _bones;
    private readonly string[] _names;
    private readonly int[] _parents;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly Dictionary<string, int> _indexByName;

    /// <summary>Wraps existing bone transforms; their current local pose becomes the rest pose.</summary>
    public Skeleton(IReadOnlyList<string> names, IReadOnlyList<Transform> bones)
    {
        if (names.Count != bones.Count)
        {
            throw new ArgumentException($"{names.Count} names for {bones.Count} bones", nameof(bones));
        }

        int count = names.Count;
        _bones = new Transform[count];
        _names = new string[count];
        _parents = new int[count];
        _restPositions = new Vector3[count];
        _restRotations = new Quaternion[count];
        _indexByName = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            _bones[i] = bones[i];
            _names[i] = names[i];
            _restPositions[i] = bones[i].LocalPosition;
            _restRotations[i] = bones[i].LocalRotation;
            if (!_indexByName.TryAdd(names[i], i))
            {
                throw new ArgumentException($"bone name '{names[i]}' is used twice", nameof(names));
            }
        }

        for (int i = 0; i < count; i++)
        {
            _parents[i] = -1;
            Transform? parent = _bones[i].Parent;
            for (int p = 0; p < i; p++)
            {
                if (_bones[p] == parent)
                {
                    _parents[i] = p;
                    break;
                }
            }
        }
    }

    public int Count => _bones.Length;

    /// <summary>The first bone, whose position carries root motion.</summary>
    public Transform Root => _bones[0];

    public Transform GetBone(int index) => _bones[index];

    public string GetName(int index) => _names[index];

    /// <summary>Index of the bone's parent among the bones, or -1 for a bone whose parent is not a bone.</summary>
    public int GetParentIndex(int index) => _parents[index];

    public Vector3 GetRestPosition(int index) => _restPositions[index];

    public Quaternion GetRestRotation(int index) => _restRotations[index];

    /// <summary>Index of the named bone, or -1.</summary>
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out int index) ? index : -1;

    /// <summary>The named bone, or null.</summary>
    public Transform? Find(string name) => _indexByName.TryGetValue(name, out int index) ? _bones[index] : null;

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i].SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
        }
    }
}
