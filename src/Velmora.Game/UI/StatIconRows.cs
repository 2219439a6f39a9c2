using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Puts the Mind, Soul and Body icons beside the three lines of a stat label (one number a line, as the organ's
/// hover panel shows them), each centred on its line just left of the text. Line heights depend on the font the
/// host measures with, so the icons are placed from the label's own layout each time the panel shows.
/// </summary>
public sealed class StatIconRows : Behaviour
{
    /// <summary>Gap between an icon's right edge and its line's first character, in label pixels.</summary>
    public const float Gap = 4f;

    /// <summary>Designer data: the label with the three lines; the icons are its children, anchored at its top-left.</summary>
    public TextLabel? lines;

    public RectTransform? mindIcon;
    public RectTransform? soulIcon;
    public RectTransform? bodyIcon;

    protected override void OnEnable() => PlaceIcons();

    /// <summary>Centres icon i on line i; an icon without a line keeps its place.</summary>
    public void PlaceIcons()
    {
        if (!lines.IsAlive())
        {
            return;
        }

        lines.EnsureLayout();
        var runs = lines.layoutRuns;
        if (runs.Count == 0)
        {
            return;
        }

        // A stat line is one word, so each line is one run and the lines share the label's height evenly.
        var lineHeight = lines.preferredSize.Y / runs.Count;
        Place(mindIcon, 0, lineHeight);
        Place(soulIcon, 1, lineHeight);
        Place(bodyIcon, 2, lineHeight);
    }

    private void Place(RectTransform? icon, int line, float lineHeight)
    {
        var runs = lines!.layoutRuns;
        if (!icon.IsAlive() || line >= runs.Count)
        {
            return;
        }

        var run = runs[line];
        icon.anchoredPosition = new Vector2(run.X - Gap - (icon.sizeDelta.X * 0.5f), run.Y + (lineHeight * 0.5f));
    }
}
