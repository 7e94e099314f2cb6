namespace StrataRun.Engine.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine = 0,

    /// <summary>Hollow and soft, like a flute or a chiptune bass.</summary>
    Triangle = 1,

    /// <summary>A rounded square: buzzy without the harsh edge of a hard one.</summary>
    Square = 2,

    /// <summary>A saw built from its first harmonics: bright and brassy.</summary>
    Saw = 3,

    /// <summary>White noise: clicks, hiss, shakers.</summary>
    Noise = 4,
}
