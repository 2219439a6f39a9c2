/*
 * Starts one of two slides in a game scene, then steps 90 frames and measures each sliding card in
 * each of them. AssertShowsOnlyInside samples points over a card's box, and CoveredAbove decides
 * whether a point outside the board is hidden by something drawn later. Positions are compared in
 * window pixels through WindowRect.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.UI;

/// <summary>
/// Humans that slide in or out show only inside the board: every part of a sliding card outside the board's
/// rectangle lies under something opaque that draws after it (the board's frame, the top bar).
/// </summary>
public sealed class BoardSlideFrameTests : GameTest
{
    private readonly GameSceneHost scene = new();

    protected override void Dispose(bool disposing) => scene.Dispose();

    /// <summary>
    /// Picks both the click that starts the slide and the holders whose cards are watched.
    /// </summary>
    public enum Slide
    {
        DayEndOnTheBoard,
        CollectionHumansArriving,
    }

    [Theory]
    [InlineData(Slide.DayEndOnTheBoard)]
    [InlineData(Slide.CollectionHumansArriving)]
    public void A_sliding_human_never_shows_outside_the_board(Slide slide)
    {
        string holders;
        if (slide == Slide.DayEndOnTheBoard)
        {
            // Two fulfilled humans leave and two fresh ones arrive.
            scene.MakeAllUnreachable();
            // Humans 0 and 2 are singled out after the blanket call, and Recount runs before the
            // click so that the day ends on the new requirements.
            GameSceneHost.SetRequirements(scene.Summarizer(0), -99, -99, -99);
            GameSceneHost.SetRequirements(scene.Summarizer(2), -99, -99, -99);
            scene.Recount();
            scene.Host.Click(FlowRig.Center(scene.DayButton));
            holders = "Canvas/Board/Holder";
        }
        else
        {
            scene.Host.Click(FlowRig.Center(scene.Host.Get<Button>("Canvas/TopBar/RitualButtonHolder/RitualButton")));
            holders = "Canvas/CollectionPanel/CollectionHolder";
        }

        // Measured once, so the test relies on the board staying in place while the cards move.
        var board = WindowRect.Of(scene.Host.Find("Canvas/Board")!.transform);
        var sliding = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            for (var h = 0; h < 3; h++)
            {
                var holder = scene.Host.Find(holders + h)!.transform;
                for (var c = 0; c < holder.childCount; c++)
                {
                    var card = holder.GetChild(c);
                    // Cards at rest are skipped. The check comes before the step, so the state
                    // right after the click is covered too.
                    if (card.gameObject.GetComponent<ContainerAnimationController>() is { IsSliding: true })
                    {
                        sliding++;
                        AssertShowsOnlyInside(card, board);
                    }
                }
            }

            scene.Host.Step();
        }

        // Guards against passing without having checked anything. It counts cards per frame: two
        // cards sliding for 11 frames give 22.
        Assert.True(sliding > 20, "no slide was seen");
    }

    private void AssertShowsOnlyInside(Transform card, (Vector2 Min, Vector2 Max) board)
    {
        // Samples a grid of 9 by 17 points, edges included. For a box from x = 100 to 400, i = 4
        // gives 250.
        var rect = WindowRect.Of(card);
        for (var i = 0; i <= 8; i++)
        {
            for (var j = 0; j <= 16; j++)
            {
                var point = new Vector2(rect.Min.X + ((rect.Max.X - rect.Min.X) * i / 8f), rect.Min.Y + ((rect.Max.Y - rect.Min.Y) * j / 16f));
                if (Inside(point, board))
                {
                    continue;
                }

                Assert.True(CoveredAbove(card, point), "a sliding card shows at " + point + " outside the board");
            }
        }
    }

    /// <summary>Whether an active opaque picture that draws after the card's branch of the canvas covers the point.</summary>
    private bool CoveredAbove(Transform card, Vector2 point)
    {
        var canvas = scene.Host.Find("Canvas")!.transform;
        var branch = card;
        // Climbs to the canvas's direct child that holds the card, for example Board for a card in
        // Canvas/Board/Holder0. The card must lie below the canvas.
        while (!ReferenceEquals(branch.parent, canvas))
        {
            branch = branch.parent!;
        }

        var after = false;
        for (var i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            if (ReferenceEquals(child, branch))
            {
                after = true;
                continue;
            }

            // Later siblings draw on top, so only those after the branch count, and only by an
            // Image of their own with full alpha.
            if (after && child.gameObject.activeInHierarchy && child.gameObject.GetComponent<Image>() is { } image
                && image.color.a >= 1f && Inside(point, WindowRect.Of(child)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Edges count as inside, so a card flush with the board needs no cover.
    /// </summary>
    private static bool Inside(Vector2 p, (Vector2 Min, Vector2 Max) r) =>
        p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;
}
