using StrataRun.Engine;

namespace StrataRun.Game.Collections;

/// <summary>A face mask item. Nothing applies it yet; its fields say what it would cover.</summary>
public sealed class Mask : ItemData
{
    public Template? model;
    public bool isHideHairs;
    public bool isHideEyes;
    public bool isHideNose;
    public bool isHideMouth;
}
