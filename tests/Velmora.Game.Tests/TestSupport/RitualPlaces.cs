using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay;
using Velmora.Game.Gameplay.Collection;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>The knife, swap buttons and collection screen of the real "Game" scene, found the way a player sees them.</summary>
internal static class RitualPlaces
{
    public static GameObject KnifeSlot(this GameSceneHost game) => game.Host.Find("Canvas/KnifeSlot")!;

    public static KnifeItem Knife(this GameSceneHost game) => game.KnifeSlot().GetComponent<KnifeController>()!.CurrentKnife!.GetComponent<KnifeItem>()!;

    public static Vector2 KnifePoint(this GameSceneHost game) => game.ScreenPoint(game.Knife().gameObject);

    public static string KnifeCost(this GameSceneHost game) => game.Host.Get<TextLabel>("Canvas/TopBar/KnifeCost/Cost").text;

    /// <summary>Voices started so far: each plays on a temporary object under the audio service.</summary>
    public static int Voices(this GameSceneHost game)
    {
        var audio = AudioManager.Instance!.transform;
        var n = 0;
        for (var i = 0; i < audio.childCount; i++)
        {
            if (audio.GetChild(i).gameObject.name.StartsWith("TempAudio_", StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Drags the knife onto <paramref name="target"/> and lets it glide home; returns the voices the drop started.</summary>
    public static int Stab(this GameSceneHost game, Vector2 target)
    {
        var before = game.Voices();
        game.Host.Drag(game.KnifePoint(), target);
        var voices = game.Voices() - before;
        game.Host.StepSeconds(0.3f);
        return voices;
    }

    /// <summary>Shows the collection screen as the screen switch does, and lets its humans start and slide in.</summary>
    public static void OpenCollection(this GameSceneHost game)
    {
        game.Host.Find("Canvas/CollectionPanel")!.SetActive(true);
        game.Host.StepSeconds(1f);
    }

    public static GameObject CollectionHuman(this GameSceneHost game, int index) =>
        game.Host.Find("Canvas/CollectionPanel/CollectionHolder" + index + "/HumanContainer")!;

    public static HumanCollectioned Collectioned(this GameSceneHost game, int index) =>
        game.CollectionHuman(index).GetComponent<HumanCollectioned>()!;

    public static GameObject SacrificeButton(this GameSceneHost game, int index) =>
        game.CollectionHuman(index).transform.Find("SacrificeButton")!.gameObject;

    public static Vector2 CollectionSlotPoint(this GameSceneHost game, int index, string slot) =>
        game.ScreenPoint(game.CollectionHuman(index).transform.Find("Picture/" + slot)!.gameObject);

    public static SlotController Slot(this GameObject container, string slot) =>
        container.transform.Find("Picture/" + slot)!.gameObject.GetComponent<SlotController>()!;

    /// <summary>Gives an organ item a chosen record of a chosen category, as if it had drawn it.</summary>
    public static void SetRecord(OrganItem organ, CategoryType category, int mind, int soul, int body)
    {
        var record = new GameOrgan { mind = mind, soul = soul, body = body, obj_type = organ.organType, category_type = category };
        organ.Data = record;
    }

    public static Vector2 SwapButtonPoint(this GameSceneHost game, string name) =>
        game.ScreenPoint(game.Host.Find("Canvas/Board/" + name)!);
}
