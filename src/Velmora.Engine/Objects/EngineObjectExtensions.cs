using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine.Objects;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects; true for a marked object until the end of the frame.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
