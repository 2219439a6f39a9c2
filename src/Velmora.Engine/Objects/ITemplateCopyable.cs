namespace Velmora.Engine.Objects;

/// <summary>
/// A field value that knows how to copy itself when its component is instantiated from a template
/// (for example a listener list whose targets live inside the template).
/// </summary>
public interface ITemplateCopyable
{
    object CopyForInstance(ITemplateRemap remap);
}
