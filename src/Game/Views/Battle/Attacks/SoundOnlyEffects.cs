using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>
/// Sound-only effects (<see cref="EmptyViewController"/> templates): never shown, only their start sound is played
/// where they would be. One built copy per template is kept, inactive, to play from; <see cref="Dispose"/> destroys them.
/// </summary>
internal sealed class SoundOnlyEffects : IDisposable
{
    private readonly Dictionary<ObjectTemplate, EmptyViewController> _built = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether <paramref name="template"/> is a sound-only effect.</summary>
    public static bool Is(ObjectTemplate template) => template is ObjectTemplate<EmptyViewController>;

    /// <summary>Plays the sound-only effect of <paramref name="template"/> at <paramref name="position"/>.</summary>
    public void Apply(ObjectTemplate<EmptyViewController> template, Vector3 position)
    {
        if (!_built.TryGetValue(template, out EmptyViewController? empty) || !empty.IsAlive)
        {
            empty = template.Instantiate();
            empty.SceneObject.SetActive(false);
            _built[template] = empty;
        }

        empty.ApplyNoInstantiate(position);
    }

    public void Dispose()
    {
        foreach (EmptyViewController empty in _built.Values)
        {
            if (empty.IsAlive)
            {
                SceneObject.Destroy(empty.SceneObject);
            }
        }

        _built.Clear();
    }
}
