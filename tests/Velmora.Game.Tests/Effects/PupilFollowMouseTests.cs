/*
 * Places a pupil image inside an eye on a headless canvas and checks how it follows the pointer:
 * its target, its settled position and its tilt. The constructor gives each test case its own
 * host, and CreatePupil fills that host and steps one frame. The tests then place the pointer in
 * window coordinates relative to EyeCentre. The target is read right after the pointer move, while
 * position and tilt are read only once simulated time has passed, because both are smoothed.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Effects;

public sealed class PupilFollowMouseTests : GameTest
{
    // The eye sits at the canvas centre, which the headless 1920×1080 window shows at (960, 540), scale 1.
    private static readonly Vector2 EyeCentre = new(960f, 540f);

    private readonly HeadlessHost host;

    public PupilFollowMouseTests()
    {
        host = new HeadlessHost(sharedAssets: TestAssets.Decoded);
    }

    protected override void Dispose(bool disposing)
    {
        host.Dispose();
    }

    /// <summary>
    /// An offset longer than the radius is scaled back to it: (-30, 40) has length 50, so 10/50 of
    /// it gives (-6, 8).
    /// </summary>
    public static TheoryData<float, float, float, float> TargetCases => new()
    {
        // pointer offset from the eye centre, expected target (radius 10)
        { 10f, 0f, 10f, 0f },   // exactly on the radius: taken unchanged
        { 6f, -8f, 6f, -8f },   // on the radius diagonally
        { 50f, 0f, 10f, 0f },   // beyond: on the circle, same direction
        { -30f, 40f, -6f, 8f },
        { 3f, 2f, 3f, 2f },     // inside
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void Target_follows_the_pointer_within_the_radius(float dx, float dy, float tx, float ty)
    {
        var pupil = CreatePupil(maxRadius: 10f);
        host.PointerMove(EyeCentre + new Vector2(dx, dy));

        var target = pupil.TargetLocalPosition;
        Assert.Equal(tx, target.X, 3);
        Assert.Equal(ty, target.Y, 3);
    }

    /// <summary>
    /// Only the horizontal part of the offset tilts the pupil, so the vertical rows expect 0; the
    /// 25 is the maxTiltAngle set in CreatePupil.
    /// </summary>
    public static TheoryData<float, float, float, float> TiltCases => new()
    {
        // pointer offset, radius, expected settled tilt
        { 100f, 0f, 10f, 25f },   // straight right: toward +max
        { -100f, 0f, 10f, -25f }, // straight left
        { 0f, -100f, 10f, 0f },   // straight above
        { 0f, 100f, 10f, 0f },    // straight below
        { 100f, 0f, 0.01f, 0f },  // a radius of 0.01 or less never tilts
    };

    [Theory]
    [MemberData(nameof(TiltCases))]
    public void Pupil_settles_on_the_target_and_tilts_with_the_horizontal_offset(float dx, float dy, float radius, float tilt)
    {
        var pupil = CreatePupil(maxRadius: radius);
        host.Engine.Input.SetPointer(EyeCentre + new Vector2(dx, dy));
        // Five seconds is fifty times either 0.1 s smoothing time, so what is left of the motion
        // falls below the rounding of the assertions.
        host.StepSeconds(5f);

        var rect = (RectTransform)pupil.transform;
        Assert.Equal(pupil.TargetLocalPosition.X, rect.anchoredPosition.X, 2);
        Assert.Equal(pupil.TargetLocalPosition.Y, rect.anchoredPosition.Y, 2);
        Assert.Equal(tilt, rect.localRotation, 1);
    }

    [Fact]
    public void Without_a_mouse_the_pupil_stays_put()
    {
        var pupil = CreatePupil(maxRadius: 10f);
        host.PointerMove(EyeCentre + new Vector2(10f, 0f));
        host.StepSeconds(0.2f);
        var rect = (RectTransform)pupil.transform;
        var position = rect.anchoredPosition;
        var angle = rect.localRotation;

        // The pointer goes to the opposite side only after the mouse is gone, so a pupil that
        // still read it would visibly turn back. The comparisons below are exact, so leftover
        // smoothing may not move it either.
        host.Engine.Input.PointerPresent = false;
        host.Engine.Input.SetPointer(EyeCentre + new Vector2(-10f, 0f));
        host.StepSeconds(1f);

        Assert.Equal(position, rect.anchoredPosition);
        Assert.Equal(angle, rect.localRotation);
    }

    /// <summary>
    /// The pupil starts off centre at (5, 5), but targets are measured from the eye's centre, so
    /// this start does not shift the expected values.
    /// </summary>
    private PupilFollowMouse CreatePupil(float maxRadius)
    {
        PupilFollowMouse? pupil = null;
        host.Engine.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var eye = UiBuilder.Rect(canvas, "Eye", UiAnchor.Center, Vector2.Zero, new Vector2(36f, 36f));
            var image = UiBuilder.Panel(eye, "Pupil", UiAnchor.Center, new Vector2(5f, 5f), new Vector2(18f, 22f), Velmora.Engine.Rendering.Color.white);
            pupil = image.gameObject.AddComponent<PupilFollowMouse>();
            pupil.maxRadius = maxRadius;
            pupil.smoothTime = 0.1f;
            pupil.maxTiltAngle = 25f;
            pupil.tiltSmoothTime = 0.1f;
        });
        host.Step();
        return pupil!;
    }
}
