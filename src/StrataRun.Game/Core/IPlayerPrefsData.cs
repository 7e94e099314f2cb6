namespace StrataRun.Game.Core;

/// <summary>A persisted value as its owner sees it.</summary>
public interface IPlayerPrefsData
{
    void Save();

    void Dispose();
}
