namespace StrataRun.Game.Core;

/// <summary>Migrates an old stored text: given what the store holds, it may supply a replacement.</summary>
public interface IDataResolver
{
    bool Resolve(string data, out string resolvedData);
}
