namespace Velmora.Engine.Timing;

/// <summary>Yielded from a routine: checked once per frame from the next frame on; resumes when true.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
