using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// Tints the organ bin: the palette's cursed-organ colour while an organ is dragged, its click colour once the
/// drag has ended. Until the first drag signal the bin keeps its designer colour. The palette is read once,
/// before the first frame; a drag that ends without having started still gives the idle tint.
/// </summary>
public sealed class OrganDeleterContainer : Behaviour
{
    /// <summary>Designer data, required: the bin's image.</summary>
    internal Image trashImage = null!;

    private Color trashActiveColor;
    private Color trashColor;

    protected override void Start()
    {
        SubscribeDependencies();
        var manager = ColorPaletteManager.Instance;
        if (manager.IsAlive() && manager.CurrentPalette is { } palette)
        {
            trashActiveColor = palette.cursedOrganColor;
            trashColor = palette.ButtonClickColor;
        }
        else
        {
            // Without a palette the bin keeps its designer colour rather than turning transparent.
            Log.Warning("OrganDeleterContainer: no colour palette; the bin keeps its colour.");
            trashActiveColor = trashImage.color;
            trashColor = trashImage.color;
        }
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void SubscribeDependencies() => EventBus.OnDragOrgan += SetColor;

    private void UnsubscribeDependencies() => EventBus.OnDragOrgan -= SetColor;

    private void SetColor(bool is_dragging) => trashImage.color = is_dragging ? trashActiveColor : trashColor;
}
