using Velmora.Engine.Objects;

namespace Velmora.Game.Gameplay.Collection;

/// <summary>
/// Placeholder until the board's collection human lands: only the flag the win check reads.
/// The board's own class replaces this file whole.
/// </summary>
public sealed class HumanCollectioned : Behaviour
{
    /// <summary>False until the human is sacrificed; set before the sacrifice signal is raised.</summary>
    public bool is_sacrificed;
}
