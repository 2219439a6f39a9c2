namespace Velmora.Desktop.Tests;

/// <summary>A table of cases that each need a real window; skipped or failing as <see cref="WindowFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        Skip = DisplayEnvironment.SkipReason(needsXdotool);
    }
}
