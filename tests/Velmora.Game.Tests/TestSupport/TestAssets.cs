using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// The decoded images, sprites and clips that every test host of this test run shares, so that opening the
/// "Game" scene again does not decode its portraits and sounds again. These asset types are never changed after
/// decoding, so sharing them keeps tests independent; records (organs, presets) are decoded by each host, since
/// the game writes into them.
/// </summary>
internal static class TestAssets
{
    public static DecodedAssetCache Decoded { get; } = new(typeof(ImageData), typeof(Sprite), typeof(AudioClip));
}
