using Velmora.Engine.Objects;

namespace Velmora.Engine.Scenes;

/// <summary>A named set of root objects. The persistent scene holds the roots kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, bool isPersistent)
    {
        this.name = name;
        IsPersistent = isPersistent;
    }

    public string name { get; }

    public bool IsPersistent { get; }

    public int rootCount => Roots.Count;

    public GameObject GetRoot(int index) => Roots[index];

    public override string ToString() => name;
}
