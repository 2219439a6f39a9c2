namespace Velmora.Engine.Localization;

/// <summary>A language the string tables are available in, identified by its exact code ("en", "ru").</summary>
public sealed class Locale
{
    public Locale(string code)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        Code = code;
    }

    /// <summary>The identifier code, compared ordinally and case-sensitively ("ru-RU" is not "ru").</summary>
    public string Code { get; }

    public override string ToString() => Code;
}
