using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The "Game" scene's flow parts, for its builder to call while it builds: the pause and win panels, the
/// pause, next-track and ritual buttons, and the flow managers that tie them to the board.
/// </summary>
/// <remarks>
/// Call the panels after the board so they draw over it (they block the pointer while shown), the pause panel
/// last so its card shows over the win screen, then <see cref="AddManagers"/> with the handles of the board, the
/// collection screen and the ritual button:
/// <code>
/// var ritual = GameFlowSceneParts.RitualButton(topBar, UiAnchor.Right, position, size);
/// var win = GameFlowSceneParts.WinPanel(canvas);
/// var pause = GameFlowSceneParts.PausePanel(canvas);
/// GameFlowSceneParts.AddManagers(pause, gameUI, [boardPanel], win, collectionPanel, collectionPanel, ritual.Button);
/// </code>
/// </remarks>
public static class GameFlowSceneParts
{
    /// <summary>Caption of the ritual button while the board is shown (a fixed text, the same in every language).</summary>
    public const string RitualMainCaption = "Collection";

    /// <summary>Caption of the ritual button while the collection screen is shown.</summary>
    public const string RitualCollectionCaption = "Return";

    /// <summary>
    /// Caption size of the top-bar buttons: close to the end-of-day button's, so that they read as well at a small
    /// window, and small enough for the longest caption ("Следующий трек") to fit its box.
    /// </summary>
    public const float BarFontSize = 36f;

    private static readonly Vector2 PanelButtonSize = new(420f, 100f);

    /// <summary>"PausePanel": a dimming overlay with "Paused", Continue ("Card/Continue") and Menu ("Card/Menu").</summary>
    public static GameObject PausePanel(Component parent)
    {
        var overlay = GameWidgets.Overlay(parent, "PausePanel");
        var card = UiBuilder.Panel(overlay, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(640f, 480f), GameWidgets.CardColor);
        GameWidgets.Label(card, "Title", "paused_title", "Paused", UiAnchor.Top, new Vector2(0f, 40f), new Vector2(580f, 90f), 64f);
        // Its own caption: the action's default key is the menu's "Play", which reads wrong on a pause card.
        GameWidgets.Button(card, "Continue", AudioButton.ButtonAction.ContinueGame, UiAnchor.Top, new Vector2(0f, 180f), PanelButtonSize,
            key: "continue_button");
        GameWidgets.Button(card, "Menu", AudioButton.ButtonAction.OpenMenu, UiAnchor.Top, new Vector2(0f, 310f), PanelButtonSize);
        return overlay.gameObject;
    }

    /// <summary>"WinPanel": an overlay with the win texts and a Menu button ("Card/Menu"); play goes on behind it.</summary>
    public static GameObject WinPanel(Component parent)
    {
        var overlay = GameWidgets.Overlay(parent, "WinPanel");
        var card = UiBuilder.Panel(overlay, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(900f, 520f), GameWidgets.CardColor);
        GameWidgets.Label(card, "Title", "win_title", "The ritual is complete", UiAnchor.Top, new Vector2(0f, 50f), new Vector2(840f, 100f), 64f);
        GameWidgets.Label(card, "Text", "win_text", "Every collection human has been sacrificed.", UiAnchor.Top, new Vector2(0f, 170f),
            new Vector2(840f, 120f), 36f);
        GameWidgets.Button(card, "Menu", AudioButton.ButtonAction.OpenMenu, UiAnchor.Top, new Vector2(0f, 350f), PanelButtonSize);
        return overlay.gameObject;
    }

    /// <summary>"PauseButton": raises the pause through the state holder.</summary>
    public static GameButton PauseButton(Component parent, UiAnchor anchor, Vector2 position, Vector2 size, float fontSize = 40f,
        Color? color = null) =>
        GameWidgets.Button(parent, "PauseButton", AudioButton.ButtonAction.PauseGame, anchor, position, size, fontSize: fontSize, color: color);

    /// <summary>"NextTrackButton": skips to the next music track.</summary>
    public static GameButton NextTrackButton(Component parent, UiAnchor anchor, Vector2 position, Vector2 size, float fontSize = 40f,
        Color? color = null) =>
        GameWidgets.Button(parent, "NextTrackButton", AudioButton.ButtonAction.NextTrack, anchor, position, size, fontSize: fontSize, color: color);

    /// <summary>
    /// "RitualButton": switches between the board and the collection screen. It carries an
    /// <see cref="AudioButton"/> without action or key for the sounds and tints, so no localized text
    /// overwrites the screen manager's fixed captions.
    /// </summary>
    public static GameButton RitualButton(Component parent, UiAnchor anchor, Vector2 position, Vector2 size, float fontSize = 40f,
        Color? color = null) =>
        GameWidgets.Button(parent, "RitualButton", AudioButton.ButtonAction.None, anchor, position, size, caption: RitualMainCaption,
            fontSize: fontSize, color: color);

    /// <summary>
    /// Adds the root objects "GameStateManager", "UIManager" and "UIScreenManager". <paramref name="gameUI"/> is
    /// hidden while paused (the full-window pause overlay blocks the pointer over everything else; an organ already
    /// held when the game pauses finishes its drag and waits for time to run again before it glides);
    /// <paramref name="boardPanels"/> are hidden while the collection screen is open; the collection humans are
    /// gathered at and below <paramref name="collectionObjects"/>, hidden ones included.
    /// </summary>
    public static UIScreenManager AddManagers(GameObject pausePanel, GameObject gameUI, GameObject[] boardPanels, GameObject winPanel,
        GameObject? collectionPanel, GameObject collectionObjects, Button? ritualButton)
    {
        new GameObject("GameStateManager").AddComponent<GameStateManager>();
        var pauseView = new GameObject("UIManager").AddComponent<UIManager>();
        pauseView.pausePanel = pausePanel;
        pauseView.gameUI = gameUI;
        var screens = new GameObject("UIScreenManager").AddComponent<UIScreenManager>();
        screens.panelArray = boardPanels;
        screens.winPanel = winPanel;
        screens.collectionPanel = collectionPanel;
        screens.collectionObjects = collectionObjects;
        screens.ritualButton = ritualButton;
        screens.textMain = RitualMainCaption;
        screens.textCollection = RitualCollectionCaption;
        return screens;
    }
}
