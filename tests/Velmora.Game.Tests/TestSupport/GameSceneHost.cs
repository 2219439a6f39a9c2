using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// The real "Game" scene, headless: shipped content, the persistent services made by the game's own set-up, a
/// fresh hub, and helpers that pin organ records and requirements so that a play is deterministic.
/// </summary>
internal sealed class GameSceneHost : IDisposable
{
    public GameSceneHost(IRandomSource? random = null, bool load = true)
    {
        Host = new HeadlessHost(sharedAssets: TestAssets.Decoded);
        if (random is not null)
        {
            GameRandom.Use(random);
        }

        GameSetup.RegisterScenes(Host.Engine);
        GameSetup.CreatePersistentServices(Host.Engine);
        if (load)
        {
            Host.LoadScene(GameSceneManager.GameSceneName);

            // First frame: every start runs (records and requirements drawn); the slide-ins and the first
            // stat-line refresh need a few more.
            Host.StepSeconds(1f);
        }
    }

    public HeadlessHost Host { get; }

    public DataManager Data => DataManager.Instance!;

    public GameManager Board => GameManager.Instance!;

    public Button DayButton => Host.Get<Button>("Canvas/TopBar/DayPanel/EndDayButton");

    public string Score => Host.Get<TextLabel>("Canvas/TopBar/KarmaPanel/Score").text;

    public string Preview => Host.Get<TextLabel>("Canvas/TopBar/KarmaPanel/Preview").text;

    public string DayCounter => Host.Get<TextLabel>("Canvas/TopBar/DayPanel/DayCounter").text;

    /// <summary>The container at rest in holder <paramref name="index"/> (its first child).</summary>
    public GameObject Container(int index) => Host.Find("Canvas/Board/Holder" + index)!.transform.GetChild(0).gameObject;

    public OrganStatsSummarizer Summarizer(int index) => Container(index).GetComponent<OrganStatsSummarizer>()!;

    public int HolderChildren(int index) => Host.Find("Canvas/Board/Holder" + index)!.transform.childCount;

    /// <summary>Where a widget is on screen (its pivot, window pixels).</summary>
    public Vector2 ScreenPoint(GameObject widget) => widget.transform.position;

    public Vector2 SlotPoint(int container, string slot) =>
        ScreenPoint(Container(container).transform.Find("Picture/" + slot)!.gameObject);

    public Vector2 ShelfPoint(int slot) => ScreenPoint(Host.Find("Canvas/Shelf/ShelfSlot" + slot)!);

    public OrganItem OrganIn(GameObject slot) => slot.GetComponentInChildren<OrganItem>(includeInactive: true)!;

    public OrganItem ContainerOrgan(int container, string slot) =>
        OrganIn(Container(container).transform.Find("Picture/" + slot)!.gameObject);

    public OrganItem ShelfOrgan(int slot) => OrganIn(Host.Find("Canvas/Shelf/ShelfSlot" + slot)!);

    /// <summary>Gives an organ item a chosen record, as if it had drawn it.</summary>
    public static void SetRecord(OrganItem organ, int mind, int soul, int body)
    {
        var record = new GameOrgan { mind = mind, soul = soul, body = body, obj_type = organ.organType, category_type = CategoryType.Organ };
        organ.Data = record;
    }

    /// <summary>Gives every organ on the board and the shelf the record (0, 0, 0).</summary>
    public void ZeroAllOrgans()
    {
        var organs = new List<OrganItem>();
        Host.Find("Canvas")!.GetComponentsInChildren(organs, includeInactive: true);
        foreach (var organ in organs)
        {
            SetRecord(organ, 0, 0, 0);
        }
    }

    /// <summary>Pins a container's requirements, as if it had drawn them.</summary>
    public static void SetRequirements(OrganStatsSummarizer container, int mind, int soul, int body)
    {
        container.ReqMind = mind;
        container.ReqSoul = soul;
        container.ReqBody = body;
    }

    /// <summary>Requirements that no board reaches, so that only the containers a test chooses are fulfilled.</summary>
    public void MakeAllUnreachable()
    {
        for (var i = 0; i < GameSceneBuilder.HolderCount; i++)
        {
            SetRequirements(Summarizer(i), 99, 99, 99);
        }
    }

    /// <summary>Raises the inventory signal, as any slot change does, so the board is counted again.</summary>
    public void Recount()
    {
        EventBus.TriggerInventoryChanged();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
