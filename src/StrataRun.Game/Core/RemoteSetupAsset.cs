namespace StrataRun.Game.Core;

/// <summary>A designer asset holding the authored default of a remote-tunable record.</summary>
public class RemoteSetupAsset<T>
    where T : RemoteData, new()
{
    /// <summary>The authored default settings.</summary>
    public T data = new();

    /// <summary>The JSON form of <see cref="data"/>, filled by <see cref="ToJson"/> for designers to copy into the remote configuration.</summary>
    public string json = "";

    public T Data => data;

    public void ToJson() => json = data.ToJson();
}
