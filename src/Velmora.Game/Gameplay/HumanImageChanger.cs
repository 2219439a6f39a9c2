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
/// designer sprite. Only the drawn picture is decoded: the pictures are large and a board shows few of them.
/// </summary>
public sealed class HumanImageChanger : Behaviour
{
    /// <summary>Resource folder of the human pictures.</summary>
    public const string SpritesFolder = "Sprites/GameSprites/Human";

    private readonly string spritesFolderPath = SpritesFolder;

    protected override void Start()
    {
        var files = Resources.AssetFiles<Sprite>(spritesFolderPath);
        if (files.Count == 0)
        {
            Log.Warning("No sprites found in Resources/" + spritesFolderPath);
            return;
        }

        var index = GameRandom.Range(0, files.Count);
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = Resources.Load<Sprite>(files[index]);
        }
    }
}
