using Tolvane.Client.Engine;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Effects;

/// <summary>
/// Recycles a battle's shot and hit effects: an effect of a plain <see cref="ProjectileViewController"/> or
/// <see cref="EffectsViewController"/> template that has played out waits inactive and is handed out again, rewound to
/// the state its template made it in, instead of a new object being built for every shot. Effects of other templates
/// are built and destroyed as before.
/// </summary>
/// <remarks>
/// A handed-out effect is set up by its caller exactly as a new one. With a <see cref="SpareRoot"/>, a template whose
/// effects are all in use gets spares made beside the one asked for, as many as are in use (at most
/// <see cref="MaxSpares"/>), so a fight that keeps more of them alive builds them now and then in batches, not one
/// with each new most. <see cref="Dispose"/> (at the battle's end)
/// destroys every effect the pool made, waiting or in use; the pool can be used again afterwards. Main thread only.
/// </remarks>
public sealed class EffectPool : IDisposable
{
    /// <summary>The most spares made at once.</summary>
    public const int MaxSpares = 64;

    private const int FirstPrune = 64;

    private readonly Dictionary<ObjectTemplate, Stack<EffectsViewController>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<EffectsViewController> _made = [];
    private readonly Dictionary<ObjectTemplate, int> _madeOf = new(ReferenceEqualityComparer.Instance);
    private int _pruneAt = FirstPrune;

    /// <summary>Effects made by the pool that still exist, waiting or in use.</summary>
    public int MadeCount
    {
        get
        {
            Prune();
            return _made.Count;
        }
    }

    /// <summary>Where spares wait, inactive (the battle's root); without one, or once it is gone, none are made.</summary>
    public Transform? SpareRoot { get; set; }

    /// <summary>Effects waiting to be handed out again.</summary>
    public int FreeCount
    {
        get
        {
            int count = 0;
            foreach (Stack<EffectsViewController> stack in _free.Values)
            {
                count += stack.Count;
            }

            return count;
        }
    }

    /// <summary>
    /// An effect of <paramref name="template"/> under <paramref name="parent"/> with its local placement as made: a
    /// waiting one rewound, else a new one. Templates the pool does not recycle are built as
    /// <see cref="ObjectTemplate.Instantiate"/> builds them.
    /// </summary>
    /// <returns>The effect's controller, or null when the template carries none (the built object is then destroyed).</returns>
    public EffectsViewControllerBase? Instantiate(ObjectTemplate template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        if (template is not (ObjectTemplate<ProjectileViewController> or ObjectTemplate<EffectsViewController>))
        {
            return AttackViews.Instantiate(template, parent);
        }

        if (_free.TryGetValue(template, out Stack<EffectsViewController>? stack))
        {
            while (stack.TryPop(out EffectsViewController? free))
            {
                if (!free.IsAlive)
                {
                    continue;
                }

                free.Rewind();
                free.Transform.SetParent(parent, false);
                free.SceneObject.SetActive(true);
                return free;
            }
        }

        EffectsViewControllerBase? made = AttackViews.Instantiate(template, parent);
        if (made is EffectsViewController effect && IsRecycled(effect.GetType()) && effect.CanRewind)
        {
            int inUse = Track(effect, template);
            MakeSpares(template, Math.Min(inUse, MaxSpares));
        }

        return made;
    }

    /// <summary>Takes back a played-out effect of this pool: it stops, hides and waits for its next use.</summary>
    internal void Return(EffectsViewController effect)
    {
        if (!effect.IsAlive)
        {
            return;
        }

        if (effect.Template is not { } template || !ReferenceEquals(effect.Pool, this))
        {
            SceneObject.Destroy(effect.SceneObject);
            return;
        }

        // Nothing of the last use may run on into the next one.
        effect.Host.Tweens.KillLinked(effect.SceneObject);
        effect.StopAllRoutines();
        effect.SceneObject.SetActive(false);
        FreeOf(template).Push(effect);
    }

    /// <summary>Destroys every effect the pool made, waiting or in use.</summary>
    public void Dispose()
    {
        foreach (EffectsViewController effect in _made)
        {
            effect.Pool = null;
            if (effect.IsAlive)
            {
                SceneObject.Destroy(effect.SceneObject);
            }
        }

        _made.Clear();
        _madeOf.Clear();
        _free.Clear();
        _pruneAt = FirstPrune;
    }

    // Remembers an effect of the pool; returns how many of its template were made before it.
    private int Track(EffectsViewController effect, ObjectTemplate template)
    {
        effect.Pool = this;
        effect.Template = template;
        Prune();
        _made.Add(effect);
        int before = _madeOf.GetValueOrDefault(template);
        _madeOf[template] = before + 1;

        // Room for all of them to wait, so that a return allocates nothing.
        _ = FreeOf(template).EnsureCapacity(before + 1);
        return before;
    }

    private Stack<EffectsViewController> FreeOf(ObjectTemplate template)
    {
        if (!_free.TryGetValue(template, out Stack<EffectsViewController>? stack))
        {
            stack = new Stack<EffectsViewController>();
            _free.Add(template, stack);
        }

        return stack;
    }

    // Spares are built as the template builds them and wait as a played-out effect waits: rewound at their first use.
    private void MakeSpares(ObjectTemplate template, int count)
    {
        if (SpareRoot is not { } root || !root.SceneObject.IsAlive)
        {
            return;
        }

        root.ReserveChildren(root.ChildCount + count);
        for (int i = 0; i < count; i++)
        {
            if (AttackViews.Instantiate(template, root) is not EffectsViewController spare)
            {
                return;
            }

            if (!IsRecycled(spare.GetType()) || !spare.CanRewind)
            {
                SceneObject.Destroy(spare.SceneObject);
                return;
            }

            _ = Track(spare, template);
            Return(spare);
        }
    }

    // Only these controllers are known to start over from a rewind; a subclass may keep state of its own.
    private static bool IsRecycled(Type type) => type == typeof(ProjectileViewController) || type == typeof(EffectsViewController);

    // Effects destroyed elsewhere (with their parent, say) are forgotten now and then, not on every shot.
    private void Prune()
    {
        if (_made.Count < _pruneAt)
        {
            return;
        }

        _made.RemoveAll(static e => !e.IsAlive);
        _pruneAt = Math.Max(FirstPrune, _made.Count * 2);
    }
}
