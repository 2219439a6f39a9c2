using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Collection;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A game scene reduced to what the flow needs, wired the way the real builder wires the flow parts: a game
/// interface with a top bar (pause, next track, ritual) and a board panel, a collection screen holding three
/// collection humans, then the pause and win panels and the managers.
/// </summary>
internal static class TestGameScene
{
    /// <summary>Collection humans per built scene; 0 builds a collection screen without any.</summary>
    public static int CollectionHumans { get; set; } = 3;

    public static void Build()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var gameUI = UiBuilder.Rect(canvas, "GameUI", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var bar = UiBuilder.Rect(gameUI, "TopBar", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, 120f));
        GameFlowSceneParts.PauseButton(bar, UiAnchor.Left, new Vector2(40f, 0f), new Vector2(240f, 90f));
        GameFlowSceneParts.NextTrackButton(bar, UiAnchor.Left, new Vector2(320f, 0f), new Vector2(240f, 90f));
        var ritual = GameFlowSceneParts.RitualButton(bar, UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(300f, 90f));
        var board = UiBuilder.Panel(gameUI, "Board", UiAnchor.Stretch, new Vector2(0f, 60f), new Vector2(0f, -120f), GameWidgets.CardColor);
        var collection = UiBuilder.Panel(gameUI, "Collection", UiAnchor.Stretch, new Vector2(0f, 60f), new Vector2(0f, -120f),
            GameWidgets.GroundColor);
        for (var i = 0; i < CollectionHumans; i++)
        {
            UiBuilder.Rect(collection, "Human" + i, UiAnchor.Left, new Vector2(200f + (i * 500f), 0f), new Vector2(300f, 600f))
                .gameObject.AddComponent<HumanCollectioned>();
        }

        var pause = GameFlowSceneParts.PausePanel(canvas);
        var win = GameFlowSceneParts.WinPanel(canvas);
        GameFlowSceneParts.AddManagers(pause, gameUI.gameObject, [board.gameObject], win, collection.gameObject, collection.gameObject, ritual.Button);
    }
}
