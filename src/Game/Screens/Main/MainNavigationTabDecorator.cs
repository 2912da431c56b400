using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.ClientServer;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// One tab of the bottom bar: locked or open by the meta (the heroes tab opens once the training ground is built, the
/// tower tab is always open, the rest stay locked), with its select animations and its badge.
/// </summary>
public sealed class MainNavigationTabDecorator : Component
{
    /// <summary>The animations of <see cref="TabAnimation"/>.</summary>
    public const string TabActive = "Tab_Active";
    public const string TabInactive = "Tab_Inactive";

    private MetaContext? _context;
    private ISceneUpdater? _sub;

    public ButtonBase? Button { get; set; }

    public SceneObject? LockIcon { get; set; }

    public TextLabel? TabName { get; set; }

    public Color LockTextColor { get; set; } = Color.FromBytes(0x6B, 0x72, 0x80);

    public Color UnlockTextColor { get; set; } = Color.White;

    public SceneObject? Icon { get; set; }

    /// <summary>The tab's skeletal animation: it plays <see cref="TabActive"/> when selected and <see cref="TabInactive"/> when not.</summary>
    public SkeletonGraphic? TabAnimation { get; set; }

    public SimpleAnimationController? SelectAnimation { get; set; }

    public SimpleAnimationController? UnselectAnimation { get; set; }

    public NotificationDecorator? Notifications { get; set; }

    public Transform? PosNotifierSelected { get; set; }

    public Transform? PosNotifierUnselected { get; set; }

    public ETab Category { get; private set; }

    /// <summary>True while the tab shows as selected.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Sets the tab up for <paramref name="category"/>; the heroes tab shows the context's heroes badge, when it has one.</summary>
    public void Setup(ETab category, MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Category = category;
        _context = context;
        CheckTabAvailability();
        if (category != ETab.Heroes)
        {
            return;
        }

        if (context.Notifications?.Heroes is { } heroes && Notifications is not null)
        {
            Notifications.Setup(heroes);
        }
        else
        {
            Notifications?.Toggle(false);
        }

        _sub = context.Updater.Attach(context.RequireRoot().TowerFloors, CheckTabAvailability);
    }

    public bool IsTabLocked() => Category switch
    {
        ETab.Heroes => _context is null || !_context.RequireRoot().TowerFloors.IsTrainingGroundBuilt,
        ETab.Tower => false,
        _ => true,
    };

    public void CheckTabAvailability()
    {
        bool locked = IsTabLocked();
        LockIcon?.SetActive(locked);
        if (TabName is not null)
        {
            TabName.Color = locked ? LockTextColor : UnlockTextColor;
        }

        Icon?.SetActive(!locked);
        if (Button is not null)
        {
            Button.Interactable = !locked;
        }
    }

    public void Select(bool force) => Toggle(true, force);

    public void Unselect(bool force) => Toggle(false, force);

    protected override void OnDestroy()
    {
        if (_sub is not null)
        {
            _context?.Updater.Detach(_sub);
            _sub = null;
        }

        base.OnDestroy();
    }

    private void Toggle(bool selected, bool force)
    {
        IsSelected = selected;
        (selected ? SelectAnimation : UnselectAnimation)?.Play(null, force);
        PlayTabAnimation(selected ? TabActive : TabInactive, force);
        Transform? position = selected ? PosNotifierSelected : PosNotifierUnselected;
        if (Notifications is not null && position is not null)
        {
            Notifications.Transform.Position = position.Position;
        }
    }

    // Forced (the first state of a new bar, or a jump from code) lands on the animation's last pose at once.
    private void PlayTabAnimation(string name, bool force)
    {
        if (TabAnimation is not { IsValid: true } graphic || graphic.SkeletonData?.HasAnimation(name) != true)
        {
            return;
        }

        TrackEntry entry = graphic.AnimationState.SetAnimation(0, name, false);
        if (force)
        {
            entry.TrackTime = entry.AnimationEnd;
            graphic.UpdateNow();
        }
    }
}
