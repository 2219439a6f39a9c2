using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// The real game headless on the shipped content: "Menu" from its builder and a small "Game" scene assembled
/// from the flow parts the way the game scene's builder uses them (<see cref="TestGameScene"/>). A fresh hub,
/// a temporary preference folder, captured logs, and a signal journal that tests attach to.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public FlowRig(Action<FlowRig>? beforeMenu = null, string? startupLocale = null, bool loadMenu = true)
    {
        Host = new HeadlessHost(contentRoot: Path.Combine(ContentFolder.ShippedRoot, "Resources"), sharedAssets: TestAssets.Decoded);
        if (startupLocale is not null)
        {
            Localizer.Use(new LocalizationService(LocalizationService.DefaultRoot(), startupLocale));
        }

        Host.Engine.Scenes.Register(GameSceneManager.MenuSceneName, MenuSceneBuilder.Build);
        Host.Engine.Scenes.Register(GameSceneManager.GameSceneName, TestGameScene.Build);
        beforeMenu?.Invoke(this);
        if (loadMenu)
        {
            Host.LoadScene(GameSceneManager.MenuSceneName);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>A rig whose game was started from the menu's Play button and has run its first frame.</summary>
    public static FlowRig InGame(int collectionHumans = 3)
    {
        TestGameScene.CollectionHumans = collectionHumans;
        var rig = new FlowRig();
        rig.Host.Step();
        rig.Click("Canvas/MainButtons/Play");
        rig.Host.Step();
        TestGameScene.CollectionHumans = 3;
        return rig;
    }

    public CaptureLogSink Logs => Host.Logs;

    public SignalJournal Journal { get; } = new();

    public string ActiveScene => Host.Engine.Scenes.ActiveScene.name;

    /// <summary>The window point at the centre of a widget.</summary>
    public static Vector2 Center(Component widget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    public GameObject Object(string path) => Host.Find(path) ?? throw new InvalidOperationException("No object at " + path);

    public T Get<T>(string path)
        where T : class => Host.Get<T>(path);

    /// <summary>Moves the pointer away, then presses and releases over the widget (three frames).</summary>
    public void Click(string path) => Click(Object(path).transform);

    public void Click(Component widget)
    {
        Host.PointerMove(new Vector2(5f, 1075f));
        Host.Click(Center(widget));
    }

    /// <summary>Drags a slider's handle from its left end to a fraction of its width.</summary>
    public void DragSlider(Slider slider, float fraction)
    {
        var area = (RectTransform)slider.handleRect!.parent!;
        Span<Vector2> corners = stackalloc Vector2[4];
        area.GetWorldCorners(corners);
        var y = (corners[0].Y + corners[2].Y) * 0.5f;
        var from = new Vector2(corners[0].X, y);
        var to = new Vector2(corners[0].X + ((corners[2].X - corners[0].X) * fraction), y);
        Host.Drag(from, to);
    }

    public void Escape() => Host.ReleaseKey(Key.Escape);

    public IReadOnlyList<string> Warnings => Logs.Messages(LogLevel.Warning);

    public void Dispose()
    {
        Journal.Dispose();
        Host.Dispose();
    }
}
