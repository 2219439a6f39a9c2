using Velmora.Engine.Localization;

namespace Velmora.Engine.Tests.Localization;

public sealed class LocalePersistenceTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-locale-" + Guid.NewGuid().ToString("N"));

    public LocalePersistenceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        File.WriteAllText(Path.Combine(root, "tables", "T.en.json"), "{\"hello\":\"Hello\"}");
        File.WriteAllText(Path.Combine(root, "tables", "T.ru.json"), "{\"hello\":\"Привет\"}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private EngineCore Start() => new(new EngineOptions
    {
        DataDirectory = Path.Combine(root, "data"),
        LocalizationRoot = Path.Combine(root, "tables"),
        LogToConsole = false,
        LogToFile = false,
    });

    [Fact]
    public void The_chosen_language_comes_back_on_the_next_run()
    {
        using (var first = Start())
        {
            Assert.Equal("en", Localizer.SelectedLocale?.Code);
            Localizer.SelectedLocale = Localizer.GetLocale("ru");
        }

        using var second = Start();
        Assert.Equal("ru", Localizer.SelectedLocale?.Code);
        Assert.Equal("Привет", Localizer.GetString("T", "hello"));
    }

    [Fact]
    public void A_stored_language_that_no_longer_ships_falls_back_to_english()
    {
        using (var first = Start())
        {
            first.Preferences.SetString(EngineCore.SelectedLocaleKey, "xx");
        }

        using var second = Start();
        Assert.Equal("en", Localizer.SelectedLocale?.Code);
    }
}
