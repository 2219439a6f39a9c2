using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.Scenes;

/// <summary>The game scene's top bar as built: the bar itself and the widgets the rest of the scene refers to.</summary>
internal sealed record GameTopBar(GameObject Bar, TextLabel Score, TextLabel Preview, TextLabel KnifeCost, GameButton Ritual);
