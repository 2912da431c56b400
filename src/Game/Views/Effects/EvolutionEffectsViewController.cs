/*
 * Plays the start sound through the base setup, then loads the power-up's view data asynchronously
 * and puts the sprite that IconSource picks from it on Icon. One load handle is held at a time: a
 * further load releases the one before, and OnDestroy releases the last.
 */
using Tolvane.Base.Scoping;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Effects;

/// <summary>The evolution of a hero by a power-up: shows the power-up's icon while it plays.</summary>
public class EvolutionEffectsViewController : EffectsViewControllerBase
{
    private static readonly ScopeLocal<Func<PowerUpViewData, Sprite?>> _iconSource = new();

    private AssetHandle<PowerUpViewData>? _handle;

    /// <summary>Answers the icon of loaded power-up view data; the template's icon stays while it answers null.</summary>
    public static Func<PowerUpViewData, Sprite?>? IconSource
    {
        get => _iconSource.Value;
        set => _iconSource.Value = value;
    }

    /// <summary>Shows the power-up's icon; the template's when null.</summary>
    public SpriteRenderer? Icon { get; set; }

    public void Setup(Transform? battleRoot, ICameraTrauma? accents, PowerUpData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Setup(battleRoot, accents);
        // Without a valid asset key, the icon and any handle from an earlier setup stay as they
        // are.
        if (data.Asset is not { } asset || !asset.RuntimeKeyIsValid())
        {
            return;
        }

        ReleaseHandle();
        AssetHandle<PowerUpViewData> handle = Host.Assets.LoadAssetAsync<PowerUpViewData>(asset.RuntimeKey);
        // Stored before subscribing, since OnLoaded accepts only the handle that is in the field.
        _handle = handle;
        handle.Completed += OnLoaded;
    }

    public override void Die(float dieDelay)
    {
        IsDead = true;
        // A negative delay counts as 0; the handle stays held through the delay, until OnDestroy.
        SceneObject.Destroy(SceneObject, Math.Max(0f, dieDelay));
    }

    public override void Freeze(bool freeze)
    {
    }

    protected override void OnDestroy() => ReleaseHandle();

    private void OnLoaded(AssetHandle<PowerUpViewData> handle)
    {
        // A load replaced by a later setup, or released on destruction, no longer matches the
        // field and is dropped.
        if (!ReferenceEquals(handle, _handle) || !IsAlive || handle.Status != AsyncStatus.Succeeded || handle.Result is not { } viewData)
        {
            return;
        }

        if (Icon is { IsAlive: true } icon && IconSource?.Invoke(viewData) is { } sprite)
        {
            icon.Sprite = sprite;
        }
    }

    private void ReleaseHandle()
    {
        if (_handle is { } handle && handle.IsValid())
        {
            handle.Release();
        }

        _handle = null;
    }
}
