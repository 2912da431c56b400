/*
 * Runs unit views without a window: the constructor starts a headless host and enters its scope,
 * and Create then builds a view from a loaded record under that host. The records are shared by
 * all fixtures, while the host, scope and log capture belong to one fixture and end with it.
 * Playing reads the animation on track 0, which tests compare after running frames.
 */
using Tolvane.Battle.Views;
using Tolvane.Client.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Units;

/// <summary>A started headless host and unit views made from the shipped content's view records.</summary>
internal sealed class UnitViewFixture : IDisposable
{
    /// <summary>
    /// Content is read on the first use of Views and then kept, so later fixtures skip the loading.
    /// Names are keys here: a null or duplicate name throws.
    /// </summary>
    private static readonly Lazy<Dictionary<string, UnitViewData>> _views = new(() =>
        MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot()).OfType<UnitViewData>().ToDictionary(v => v.Name!));

    private readonly HostScope _scope;

    public UnitViewFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
        _scope = Host.Enter();
        Log = new ThreadLogCapture();
    }

    public HeadlessHost Host { get; }

    public ThreadLogCapture Log { get; }

    public static IReadOnlyDictionary<string, UnitViewData> Views => _views.Value;

    /// <summary>A set-up view of <paramref name="key"/> with a health bar, started (its first frame has run).</summary>
    public UnitViewController Create(string key = "hero-swordsman", float? skillTime = null, UnitFlashSettings? flash = null, bool healthBar = true)
    {
        UnitViewData data = Views[key];
        UnitViewController view = UnitViewTemplates.Skins(data)[0].Instantiate();
        HealthDecorator? bar = healthBar ? TowerViewTemplates.HealthBar.Instantiate(view.Transform) : null;
        view.Setup(key, skillTime, flash ?? new UnitFlashSettings(), data, bar);
        Host.RunFrames(1);
        return view;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds) => Host.RunFrames((int)Math.Ceiling(seconds / Host.FrameSeconds));

    public static TrackEntry Current(UnitViewController view) => view.SkeletonAnimation!.AnimationState.GetCurrent(0)!;

    public static string Playing(UnitViewController view) => Current(view).Animation.Name;

    public void Dispose()
    {
        // Released in the reverse of the order in the constructor, so the scope is left while its
        // host still exists.
        Log.Dispose();
        _scope.Dispose();
        Host.Dispose();
    }
}
