/*
 * With no collection humans gathered, a sacrifice must neither show the win panel nor play the win
 * sound, and a warning is expected.
 */
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class EmptyCollectionTests : GameTest
{
    private readonly FlowRig rig = FlowRig.InGame(collectionHumans: 0);

    protected override void Dispose(bool disposing) => rig.Dispose();

    [Fact]
    public void A_scene_without_collection_humans_is_never_won_by_a_sacrifice()
    {
        // Guards the premise: an empty list must not pass as every human being ready.
        Assert.Empty(rig.Get<UIScreenManager>("UIScreenManager").GatheredHumans);

        EventBus.TriggerSacrificedButtonPressed();
        Assert.False(rig.Object("Canvas/WinPanel").activeSelf);
        Assert.False(AudioManager.Instance!.IsPlaying(AudioManager.SoundType.PlayerWin));
        Assert.Contains(rig.Warnings, w => w.Contains("cannot win", StringComparison.Ordinal));
    }
}
