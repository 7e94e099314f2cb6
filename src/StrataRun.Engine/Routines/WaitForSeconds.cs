namespace StrataRun.Engine.Routines;

/// <summary>
/// Yielded by a routine to wait that many seconds of game time. The wait keeps no state of its
/// own, so one instance can be kept and yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
