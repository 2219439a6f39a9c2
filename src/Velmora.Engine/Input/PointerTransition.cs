using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>One change of the primary button, with the pointer position the host reported just before it.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);
