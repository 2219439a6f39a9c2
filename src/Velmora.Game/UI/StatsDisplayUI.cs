using System.Collections;
using System.Globalization;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// The three stat lines of a human container, each " : total/requirement", tinted when the total falls short.
/// Subscribed to <see cref="EventBus.OnInventoryChanged"/> from creation to destruction, so the lines of the
/// scene's containers run before the handlers added at first frames; they also refresh once, one frame after
/// they start (frames, not time, so that also happens while the game is paused).
/// </summary>
public sealed class StatsDisplayUI : Behaviour
{
    /// <summary>Colour of a line whose total reaches its requirement.</summary>
    public static readonly Color MetColor = Color.white;

    /// <summary>Shortfall colour used when no palette is there to give one.</summary>
    public static readonly Color FallbackWrongColor = new(1f, 0.5411765f, 0.4392157f);

    /// <summary>Designer data: the Mind line; optional.</summary>
    internal TextLabel? MindStatsText;

    /// <summary>Designer data: the Soul line; optional.</summary>
    internal TextLabel? SoulStatsText;

    /// <summary>Designer data: the Body line; optional.</summary>
    internal TextLabel? BodyStatsText;

    private OrganStatsSummarizer? summarizer;
    private Color wrongStatsColor = FallbackWrongColor;

    // What each line shows, so that a recount that changes nothing formats nothing (every slot change recounts
    // every container on the board).
    private ShownLine mindShown;
    private ShownLine soulShown;
    private ShownLine bodyShown;

    /// <summary>Recounts the container and rewrites the three lines.</summary>
    public void ForceUpdate()
    {
        if (!summarizer.IsAlive())
        {
            return;
        }

        summarizer.CalculateStats();
        UpdateStat(MindStatsText, ref mindShown, summarizer.TotalMind, summarizer.ReqMind);
        UpdateStat(SoulStatsText, ref soulShown, summarizer.TotalSoul, summarizer.ReqSoul);
        UpdateStat(BodyStatsText, ref bodyShown, summarizer.TotalBody, summarizer.ReqBody);
    }

    protected override void Awake()
    {
        summarizer = GetComponentInParent<OrganStatsSummarizer>();

        // The palette is copied once; a missing palette keeps the built-in shortfall colour.
        if (ColorPaletteManager.Instance.IsAlive() && ColorPaletteManager.Instance.CurrentPalette is { } palette)
        {
            wrongStatsColor = palette.buttonHoverColor;
        }

        SubscribeDependencies();
    }

    protected override void Start() => StartRoutine(InitDisplayDelayed());

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void UpdateStat(TextLabel? label, ref ShownLine shown, int current, int required)
    {
        if (!label.IsAlive() || shown.Is(current, required))
        {
            return;
        }

        shown = new ShownLine(current, required);
        label.text = string.Create(CultureInfo.InvariantCulture, $" : {current}/{required}");
        label.color = current < required ? wrongStatsColor : MetColor;
    }

    private void SubscribeDependencies() => EventBus.OnInventoryChanged += ForceUpdate;

    private void UnsubscribeDependencies() => EventBus.OnInventoryChanged -= ForceUpdate;

    private IEnumerator InitDisplayDelayed()
    {
        yield return null;
        ForceUpdate();
    }

    /// <summary>The numbers a line was last written with; the default value matches nothing.</summary>
    private readonly struct ShownLine(int current, int required)
    {
        private readonly bool written = true;

        public bool Is(int total, int requirement) => written && total == current && requirement == required;
    }
}
