namespace StrataRun.Engine.Audio;

/// <summary>A sound loaded into the audio device; the default handle names no sound and plays nothing.</summary>
public readonly record struct SoundHandle(int Id)
{
    public bool IsValid => Id > 0;
}
