using Velmora.Engine.Content;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes;

/// <summary>
/// Colours and sprites of the board, shared by the game scene and the container template: a dark plum ground,
/// slightly lighter plum cards and teal accents.
/// </summary>
internal static class BoardLook
{
    public const string UiSprites = "Sprites/GameSprites/UI/";
    public const string PupilSprite = "Sprites/GameSprites/HumanParts/Pupil";

    public static readonly Color Ground = new(0.086f, 0.051f, 0.106f);
    public static readonly Color BoardColor = new(0.125f, 0.078f, 0.153f);
    public static readonly Color CardColor = new(0.200f, 0.133f, 0.239f);
    public static readonly Color SwapButtonColor = new(0.380f, 0.259f, 0.451f);
    public static readonly Color BarColor = new(0.169f, 0.106f, 0.200f);

    /// <summary>The top bar's buttons: a deeper teal than the menu's, so the light captions read at better than 4.5:1.</summary>
    public static readonly Color BarButtonColor = Color.FromBytes(0x1A, 0x6E, 0x6C);
    public static readonly Color Teal = new(0.498f, 0.878f, 0.831f);
    public static readonly Color Gold = new(0.910f, 0.690f, 0.290f);
    public static readonly Color HoverPanel = new(0.078f, 0.055f, 0.094f, 0.92f);

    /// <summary>A UI sprite by name ("Slot", "Bin", "Icon_Mind"); null (and a logged warning) when missing.</summary>
    public static Sprite? Ui(string name) => Resources.Load<Sprite>(UiSprites + name);
}
