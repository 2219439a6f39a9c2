using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Scenes;

/// <summary>A human container as built: its root, its picture and the stats summarizer on the root.</summary>
internal sealed record HumanCard(RectTransform Root, Image Picture, OrganStatsSummarizer Summarizer);
