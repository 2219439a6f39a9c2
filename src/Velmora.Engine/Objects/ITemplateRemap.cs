namespace Velmora.Engine.Objects;

/// <summary>Maps references that point into a template to the matching objects of its copy.</summary>
public interface ITemplateRemap
{
    /// <summary>The copy of <paramref name="original"/> when it belongs to the template; otherwise the original.</summary>
    T? Remap<T>(T? original)
        where T : EngineObject;

    /// <summary>The value as a copy should hold it: remapped objects, copied lists, shared plain references.</summary>
    object? RemapValue(object? value);
}
