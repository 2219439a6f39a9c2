using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Gameplay;

/// <summary>
/// Gives a human's picture (the image on the same object) one of the human pictures at random, before its first
/// frame. Each picture draws for itself, so two humans can look alike. An empty or missing folder leaves the
/// designer sprite.
/// </summary>
public sealed class HumanImageChanger : Behaviour
{
    /// <summary>Resource folder of the human pictures.</summary>
    public const string SpritesFolder = "Sprites/GameSprites/Human";

    private readonly string spritesFolderPath = SpritesFolder;

    protected override void Start()
    {
        var sprites = Resources.LoadAll<Sprite>(spritesFolderPath);
        if (sprites.Count == 0)
        {
            Log.Warning("No sprites found in Resources/" + spritesFolderPath);
            return;
        }

        var index = GameRandom.Range(0, sprites.Count);
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = sprites[index];
        }
    }
}
