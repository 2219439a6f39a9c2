using Velmora.Engine.Objects;

namespace Velmora.Game.Managers;

/// <summary>
/// The registration rule the game's singletons share: the first live component becomes the instance; a later
/// copy, created while that one lives (its scene was loaded again), destroys its object at the end of the frame
/// and takes no part in anything. A destroyed instance counts as absent, so a new one may take its place.
/// </summary>
public static class SingletonRegistration
{
    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="instance"/> unless another live one is registered.
    /// Returns false for a later copy, which has then been marked for destruction.
    /// </summary>
    public static bool TryRegister<T>(ref T? instance, T self, bool persistent)
        where T : Behaviour
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }

        instance = self;
        if (persistent)
        {
            EngineObject.DontDestroyOnLoad(self.gameObject);
        }

        return true;
    }
}
