using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Animation;

/// <summary>
/// A shape a look adds to the kit's body (ears, a snout, a fin, a tail), hung on a bone in the
/// bone's space and painted its own colour. The extras of one bone merge into one mesh, so a
/// look with many of them still draws one extra part per bone.
/// </summary>
public readonly record struct CharacterExtra(string Bone, MeshData Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color)
{
    /// <summary>An unrotated extra.</summary>
    public CharacterExtra(string bone, MeshData mesh, Vector3 position, Vector3 scale, Color color)
        : this(bone, mesh, position, Quaternion.Identity, scale, color)
    {
    }
}
