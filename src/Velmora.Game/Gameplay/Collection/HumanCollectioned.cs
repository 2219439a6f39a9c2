using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Collection;

/// <summary>
/// A collection human, on a collection container's root (beside its <see cref="OrganStatsSummarizer"/>). While the
/// container's totals reach its requirements the sacrifice button shows; pressing it sacrifices the human for
/// good: the picture takes the palette's <c>ButtonClickColor</c>, the button never shows again,
/// <see cref="is_sacrificed"/> becomes true and then <see cref="EventBus.OnSacrificedButtonPressed"/> is raised, so
/// the win check that handles it already sees the flag.
/// </summary>
/// <remarks>
/// <para>The button follows <see cref="EventBus.OnInventoryChanged"/> and <see cref="EventBus.OnCollectionHumanReady"/>,
/// subscribed before the first frame (after the container's stat lines, which subscribe when created and so
/// recount first). Each run only reads the totals of the last recount.</para>
/// <para>The tint needs a palette; without one the picture keeps its colour, and the sacrifice itself (flag and
/// signal) still happens.</para>
/// <para>A human whose object has never been active has not subscribed, and has not hidden its button yet.</para>
/// </remarks>
public sealed class HumanCollectioned : Behaviour
{
    /// <summary>Designer data, required: the sacrifice button.</summary>
    internal Button scrButton = null!;

    private OrganStatsSummarizer? human;

    /// <summary>
    /// The human's picture, which takes the sacrifice colour. Designer data may name it; otherwise it is the image
    /// on the same object, taken before the first frame.
    /// </summary>
    internal Image? img;

    /// <summary>False until the human is sacrificed, then true for the rest of the scene.</summary>
    public bool is_sacrificed;

    protected override void Start()
    {
        if (scrButton.IsAlive())
        {
            scrButton.gameObject.SetActive(false);
        }

        SubscribeDependencies();
        human = GetComponent<OrganStatsSummarizer>();
        if (!img.IsAlive())
        {
            img = GetComponent<Image>();
        }

        if (!scrButton.IsAlive() || human is null)
        {
            Log.Warning("[" + gameObject.name + "] A collection human needs its sacrifice button and its container");
        }
        else
        {
            scrButton.onClick.AddListener(OnButtonClicked);
        }

        is_sacrificed = false;
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void SubscribeDependencies()
    {
        EventBus.OnCollectionHumanReady += HumanReady;
        EventBus.OnInventoryChanged += HumanReady;
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnCollectionHumanReady -= HumanReady;
        EventBus.OnInventoryChanged -= HumanReady;
    }

    /// <summary>Shows the button exactly while the container is fulfilled (as last recounted) and not sacrificed.</summary>
    private void HumanReady()
    {
        if (!scrButton.IsAlive() || !human.IsAlive())
        {
            return;
        }

        scrButton.gameObject.SetActive(human.IsFulfilled && !is_sacrificed);
    }

    private void OnButtonClicked()
    {
        var palettes = ColorPaletteManager.Instance;
        var palette = palettes.IsAlive() ? palettes.CurrentPalette : null;
        if (palette is not null && img.IsAlive())
        {
            img.color = palette.ButtonClickColor;
        }
        else if (palette is null)
        {
            Log.Warning("[" + gameObject.name + "] No colour palette: the sacrificed human keeps its colour");
        }

        scrButton.gameObject.SetActive(false);
        is_sacrificed = true;
        EventBus.TriggerSacrificedButtonPressed();
    }
}
