using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

namespace Velmora.Game.Scenes;

/// <summary>
/// The services that persist from the first scene on, each on a root object of its own: the data manager, the
/// scene switcher, the audio manager and the palette manager. Every way into the game makes the same set here.
/// Call it inside a build batch, before the scene's own objects, so each service wakes with its designer data
/// set and listens before the first signal. A service that already lives is still created: the copy destroys
/// itself at the end of the frame, as a copy brought by a reloaded first scene does.
/// </summary>
internal static class PersistentServices
{
    public static void Create()
    {
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("GameSceneManager").AddComponent<GameSceneManager>();
        AudioDesignerData.CreateAudioManager();
        var palettes = new GameObject("ColorPaletteManager").AddComponent<ColorPaletteManager>();
        palettes.palettes = DesignerPalettes.Create();
        palettes.currentPaletteIndex = DesignerPalettes.SelectedIndex;
    }
}
