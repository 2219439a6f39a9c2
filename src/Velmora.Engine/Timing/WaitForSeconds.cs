namespace Velmora.Engine.Timing;

/// <summary>Yielded from a routine: resumes once this many seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
