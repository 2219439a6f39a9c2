using System.Text;
using Velmora.Engine.Hosting;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A headless engine with one canvas and string tables written for the test: "en" and "ru" (and any extra
/// locale codes) of the game's table, each entry "key" → text. Widgets are built onto <see cref="Canvas"/>.
/// </summary>
internal sealed class LabelRig : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-tables-" + Guid.NewGuid().ToString("N"));

    public LabelRig(params (string Code, string Json)[] tables)
    {
        Directory.CreateDirectory(folder);
        foreach (var (code, json) in tables)
        {
            File.WriteAllText(Path.Combine(folder, TableBinding.TableName + "." + code + ".json"), json, Encoding.UTF8);
        }

        Host = new HeadlessHost(contentRoot: Path.Combine(ContentFolder.ShippedRoot, "Resources"), sharedAssets: TestAssets.Decoded);
        Localizer.Use(new LocalizationService(folder));
        Canvas = UiBuilder.Canvas("Canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public void Select(string code) => Localizer.SelectedLocale = Localizer.GetLocale(code);

    /// <summary>Builds a label bound by a <see cref="LocalizedTMP"/> in one batch (the component wakes after its fields are set).</summary>
    public TextLabel Label(string key, bool autoAdjust = true, float designerSpacing = 0f, Action<GameObject>? beforeWake = null)
    {
        TextLabel? label = null;
        Host.Engine.Build(() =>
        {
            label = UiBuilder.Label(Canvas, "Label", "designer", UiAnchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 80));
            label.characterSpacing = designerSpacing;
            label.wordSpacing = designerSpacing;
            beforeWake?.Invoke(label.gameObject);
            var localized = label.gameObject.AddComponent<LocalizedTMP>();
            localized.translationKey = key;
            localized.autoAdjustSpacing = autoAdjust;
        });
        return label!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
