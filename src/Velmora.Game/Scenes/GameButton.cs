using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>A game button as built: the widget, its caption label and the component that gives it its action and sounds.</summary>
public sealed record GameButton(Button Button, TextLabel Caption, AudioButton Sounds);
