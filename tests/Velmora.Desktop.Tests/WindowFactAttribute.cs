namespace Velmora.Desktop.Tests;

/// <summary>
/// A test that needs a real window: skipped with the reason where no display can be had, but run (and
/// so failing with that reason) under CI=true, where a missing display is a broken machine.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        Skip = DisplayEnvironment.SkipReason(needsXdotool);
    }
}
