namespace Velmora.Engine.Content;

/// <summary>
/// An asset that carries its resource name: the registry sets <see cref="name"/> to the file name
/// without extension after decoding. Implement it explicitly on JSON records to keep "name" out of
/// their JSON keys.
/// </summary>
public interface INamedAsset
{
    string name { get; set; }
}
