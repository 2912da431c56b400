/*
 * Runs the first meta tutorial as one routine over the real screens. Setup prepares an invisible
 * overlay and starts Do, which waits for the status panel and then runs DoUpgrade, DoHeroes and
 * DoStartBattle in that order, skipping those whose flag is set. The chapters type a line, cut a
 * hole over a control and poll the Panels tracker or wait for a click until the player has acted.
 * Stage records the current wait, and the tutorial flags carry progress between runs. Close ends
 * the run and releases the tracker, as does HandleDestroyed if the overlay is destroyed earlier.
 */
using System.Collections;
using Core;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;
using ECorner = Tolvane.Game.Views.Tutorial.TutorialPointerDecorator.ECorner;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Screens.Tutorial;

/// <summary>
/// The scripted first meta tutorial after the first battle: building the first free floor and speeding it up, opening
/// the heroes and upgrading the tutorial hero, then starting the next battle. It only points at the real screens'
/// controls and waits for the player to use them; each chapter ends by setting its tutorial flag, and a chapter whose
/// flag is set is skipped.
/// </summary>
public partial class TutorialMeta0Panel : TutorialPanel
{
    /// <summary>
    /// Step names for the progression events, numbered in the order they are sent. A run sends
    /// either 4_start or 4_start_timeout, not both, and a skipped chapter leaves out its steps.
    /// </summary>
    public const string ProgressionEnvironment = "tutorial";
    public const string StepStart = "4_start";
    public const string StepStartTimeout = "4_start_timeout";
    public const string StepBuildFloor = "5_build_floor";
    public const string StepAccelerate = "6_accelerate";
    public const string StepOpenHeroes = "7_open_heroes";
    public const string StepUpgradeHero = "8_upgrade_hero";
    public const string StepStartBattle = "9_start_battle";
    public const string StepComplete = "10_complete";
    public const string ConversionName = "tutorial_complete";

    /// <summary>Seconds of real time the tutorial waits for the status panel before it gives up.</summary>
    public const float StatusWaitSeconds = 5f;

    /// <summary>Extra vertical padding of the hole over the floor's add placeholder.</summary>
    public const float AddHoleOffsetY = -30f;

    private Color _colorOrg;
    private MetaContext? _context;
    private IMetaClient? _client;
    private PanelStack? _stack;
    private EnvironmentController? _environment;
    private Panels? _panels;

    /// <summary>
    /// Names the player action the routine is waiting for, in script order. The routines here only
    /// write it; a skipped chapter passes over its values, and the last value stays after the
    /// routine ends.
    /// </summary>
    public enum EStage
    {
        None = 0,
        WaitForAdd = 1,
        WaitForBuild = 2,
        WaitForAccelerate = 3,
        WaitForBack0 = 4,
        WaitForHeroes = 5,
        WaitForHero = 6,
        WaitForHeroUpgrade = 7,
        WaitForHeroClose = 8,
        WaitForBattle = 9,
        WaitForBattleStart = 10,
    }

    public EStage Stage { get; private set; }

    /// <summary>The screens the tutorial follows, while it runs.</summary>
    public Panels? Tracker => _panels;

    /// <summary>
    /// Lays the overlay over the screen, invisible (a clear dimmer, no dialogue, no hole) until the routine starts
    /// after <paramref name="delay"/> seconds of real time.
    /// </summary>
    public Task Setup(PanelStack stack, EnvironmentController? environment, float delay)
    {
        ArgumentNullException.ThrowIfNull(stack);
        Setup();
        // Read before the dimmer is cleared below, because Do restores this colour once the status
        // panel is there.
        _colorOrg = Dimmer?.Color ?? TutorialOverlayTemplates.DimColor;
        _context = _controller?.Context<MetaContext>();
        _client = _context?.Client;
        Show(true);
        HideHole();
        Dialogue?.SceneObject.SetActive(false);
        Dimmer?.Color = new Color(0f, 0f, 0f, 0f);
        _stack = stack;
        _environment = environment;
        // The tutorial goes on in this routine, so the completed task returned below means that
        // the overlay is laid, not that the tutorial is over.
        StartRoutine(Do(delay));
        return Task.CompletedTask;
    }

    protected override void HandleDestroyed()
    {
        // Covers an overlay destroyed in the middle of a chapter. After Close the field is already
        // null and nothing is released twice.
        _panels?.Dispose();
        _panels = null;
        base.HandleDestroyed();
    }

    private ETutorialFlags Flags => _context?.Root?.Tutorial ?? ETutorialFlags.None;

    /// <summary>
    /// True only if all bits of the flag are set, so a flag made of several bits does not count
    /// while one is missing. Without a context Flags is None and no chapter is skipped.
    /// </summary>
    private bool Has(ETutorialFlags flag) => (Flags & flag) == flag;

    private IEnumerator Do(float delay)
    {
        if (Has(ETutorialFlags.Meta0))
        {
            Dispose();
            yield break;
        }

        if (delay > 0f)
        {
            yield return new WaitForSecondsRealtime(delay);
        }

        // The chapters get the tracker as an argument, since Close and HandleDestroyed set the
        // field to null. It is made after the delay and picks up screens that opened in the
        // meantime.
        Panels panels = _panels = new Panels(_stack!);
        // Unscaled time keeps the limit running while game time is paused: started at 12, the wait
        // gives up at 17.
        double deadline = Host.Time.UnscaledTime + StatusWaitSeconds;
        while (panels.Status is null && Host.Time.UnscaledTime < deadline)
        {
            yield return null;
        }

        if (panels.Status is null)
        {
            Log.Error("Status panel missed");
            SendProgression(StepStartTimeout, EProgressionEventState.Failed);
            Close();
            yield break;
        }

        Dialogue?.SceneObject.SetActive(true);
        Dimmer?.Color = _colorOrg;
        SendProgression(StepStart, EProgressionEventState.Started);
        // The flags are read again before each chapter. A chapter that breaks off early returns
        // without setting its flag, yet the next one still runs: closing the tower screen before
        // building leads straight on to the heroes.
        if (!Has(ETutorialFlags.Meta0Build))
        {
            yield return DoUpgrade(panels);
        }

        if (!Has(ETutorialFlags.Meta0Heroes))
        {
            yield return DoHeroes(panels);
        }

        if (!Has(ETutorialFlags.Meta0StartBattle))
        {
            yield return DoStartBattle(panels);
        }

        Close();
    }

    private IEnumerator DoUpgrade(Panels panels)
    {
        if (FirstAddFloor() is not { } floor)
        {
            Log.Error("Construction floor missed");
            yield break;
        }

        yield return TypeKey(TutorialMetaLocalization.IntroKey);

        // The hole follows the placeholder until a tap on it opens the tower screen and the placeholder goes.
        Stage = EStage.WaitForAdd;
        SendProgression(StepBuildFloor, EProgressionEventState.Started);
        // The hole is placed anew each frame because the placeholder is a world sprite whose place
        // on the screen can change. The loop also ends if the floor itself is destroyed.
        while (floor is { IsAlive: true, IsAddViewActive: true })
        {
            PointAtPlaceholder(floor);
            yield return null;
        }

        HideHole();
        while (panels.Tower is not { IsReady: true })
        {
            yield return null;
        }

        TowerPanel tower = panels.Tower;
        // Compares with the instance captured above, so a tower screen that was closed and opened
        // again counts as closed for this chapter.
        bool Open() => ReferenceEquals(panels.Tower, tower);
        yield return TypeKey(TutorialMetaLocalization.IntroReplyKey);

        PointAt(tower.UpgradeButton, ECorner.RightDown);
        Stage = EStage.WaitForBuild;
        // Waits for the button to disappear rather than for a click, so a tap that starts no build
        // keeps the pointer in place. Closing the screen ends the loop too, which the check after
        // it tells apart.
        while (Open() && IsShown(tower.UpgradeButton))
        {
            yield return null;
        }

        HideHole();
        if (!Open())
        {
            yield break;
        }

        yield return TypeKey(TutorialMetaLocalization.AccelerateKey);

        // The speed-up button comes with the construction the build starts.
        while (Open() && !IsShown(tower.FastUpgradeButton))
        {
            yield return null;
        }

        // If the screen closed during the wait above, the next loop ends at once and the check
        // after it leaves the chapter with the flag unset.
        PointAt(tower.FastUpgradeButton, ECorner.RightDown);
        Stage = EStage.WaitForAccelerate;
        SendProgression(StepAccelerate, EProgressionEventState.Started);
        while (Open() && IsShown(tower.FastUpgradeButton))
        {
            yield return null;
        }

        HideHole();
        if (!Open())
        {
            yield break;
        }

        yield return TypeKey(TutorialMetaLocalization.AccelerateReplyKey);

        // Any way the tower screen closes ends the step, not only its close button.
        PointAt(tower.CloseButton, ECorner.RightUp);
        Stage = EStage.WaitForBack0;
        while (panels.Tower is not null)
        {
            yield return null;
        }

        HideHole();
        yield return SetFlag(ETutorialFlags.Meta0Build);
    }

    private IEnumerator DoHeroes(Panels panels)
    {
        yield return TypeKey(TutorialMetaLocalization.HeroesKey);

        // The tab is looked up now, not at the start, because the status panel may have closed
        // since. Without it the chapter ends and its flag stays unset.
        if (panels.Status?.GetTab(ETab.Heroes)?.Button is not { } tab)
        {
            yield break;
        }

        PointAt(tab, ECorner.RightUp);
        Stage = EStage.WaitForHeroes;
        SendProgression(StepOpenHeroes, EProgressionEventState.Started);
        yield return WaitForButtonClicked(tab);

        HideHole();
        Dialogue?.SceneObject.SetActive(false);
        while (panels.Units is not { IsReady: true })
        {
            yield return null;
        }

        UnitsPanel units = panels.Units;
        ChangeDialogue();
        yield return TypeKey(TutorialMetaLocalization.HeroesReplyKey);

        UnitMetaData? hero = _context?.Root?.Data.TutorialAlly;
        if (DeployedCard(units, hero) is not { } card)
        {
            Log.Error("Deployed unit not found (unit='" + hero?.AssetName + "')");
            yield break;
        }

        PointAt(card, ECorner.RightDown);
        Stage = EStage.WaitForHero;
        // The wait ends when a hero info screen is ready, however it was opened; the hero it shows
        // is not compared with the card.
        while (panels.UnitInfo is not { IsReady: true })
        {
            yield return null;
        }

        UnitInfoPanel info = panels.UnitInfo;
        bool Gone() => !ReferenceEquals(panels.UnitInfo, info);
        HideHole();
        ChangeDialogue();
        yield return TypeKey(TutorialMetaLocalization.HeroUpgradeKey);

        Stage = EStage.WaitForHeroUpgrade;
        SendProgression(StepUpgradeHero, EProgressionEventState.Started);
        if (info.UpgradeButton is { } upgrade)
        {
            PointAt(upgrade, ECorner.RightDown);
            yield return WaitForButtonClicked(upgrade, Gone);
        }

        HideHole();
        // Closing the screen before the upgrade abandons the chapter without its flag. In the
        // later close step Gone merely ends the wait and the flag is still set, since closing is
        // what that step asks for.
        if (Gone())
        {
            yield break;
        }

        yield return TypeKey(TutorialMetaLocalization.HeroUpgradeReplyKey);

        Stage = EStage.WaitForHeroClose;
        if (info.CloseButton is { } close)
        {
            PointAt(close, ECorner.RightUp);
            yield return WaitForButtonClicked(close, Gone);
        }

        HideHole();
        yield return SetFlag(ETutorialFlags.Meta0Heroes);
    }

    private IEnumerator DoStartBattle(Panels panels)
    {
        yield return TypeKey(TutorialMetaLocalization.PrepareBattleKey);

        if (panels.Status?.GetTab(ETab.Tower)?.Button is not { } tab)
        {
            yield break;
        }

        PointAt(tab, ECorner.RightUp);
        Stage = EStage.WaitForBattle;
        SendProgression(StepStartBattle, EProgressionEventState.Started);
        yield return WaitForButtonClicked(tab);

        HideHole();
        while (panels.Main is not { IsReady: true })
        {
            yield return null;
        }

        MainPanel main = panels.Main;
        yield return TypeKey(TutorialMetaLocalization.StartBattleKey);

        // The flag is set before the last wait: leaving the meta without starting does not bring the tutorial back.
        yield return SetFlag(ETutorialFlags.Meta0StartBattle);
        // Completion is reported before the player presses start, matching the flag set above; the
        // last pointer is only a hint.
        SendProgression(StepComplete, EProgressionEventState.Completed);
        ClientAnalytics.Send(new ConversionEvent(ConversionName, null));

        if (main.StartButton is { } start)
        {
            PointAt(start, ECorner.RightDown);
            Stage = EStage.WaitForBattleStart;
            yield return WaitForButtonClicked(start, () => !ReferenceEquals(panels.Main, main));
        }

        HideHole();
    }

    /// <summary>The first floor, in the tower's order, whose add placeholder shows.</summary>
    private TowerFloorController? FirstAddFloor()
    {
        if (_environment?.TowerViewController is not { } tower)
        {
            return null;
        }

        foreach (TowerFloorController floor in tower.Floors.Values)
        {
            if (floor.IsAddViewActive)
            {
                return floor;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches by reference, so the hero must be the same data object the card holds; an equal copy
    /// would not be found. Destroyed cards are passed over, and a null hero gives null.
    /// </summary>
    internal static UnitDecorator? DeployedCard(UnitsPanel units, Meta.StaticData.UnitMetaData? hero)
    {
        if (hero is null)
        {
            return null;
        }

        foreach (UnitDecorator card in units.DeployedUnitsDecorators.Values)
        {
            if (card is { IsAlive: true } && ReferenceEquals(card.UnitMetaData, hero))
            {
                return card;
            }
        }

        return null;
    }

    // The placeholder is a sprite in the world: the hole goes over where the camera shows it.
    private void PointAtPlaceholder(TowerFloorController floor)
    {
        // Without a live sprite the bounds shrink to a point at the placeholder's position, so the
        // hole still has a place to go.
        Bounds bounds = floor.AddViewSpriteRenderer is { IsAlive: true } sprite
            ? sprite.Bounds
            : new Bounds(floor.AddView!.Transform.Position, System.Numerics.Vector3.Zero);
        // When no screen rectangle comes back, the hole stays as it was in the frame before.
        if (FitOnScreen(bounds) is { } rect)
        {
            ShowHole(rect, ECorner.RightDown, 0f, AddHoleOffsetY);
        }
    }

    /// <summary>
    /// Does nothing for a missing or destroyed control, or one without a rectangle, and leaves an
    /// earlier hole in place; that is why callers hide the hole between steps.
    /// </summary>
    private void PointAt(Component? control, ECorner corner)
    {
        if (control is { IsAlive: true } && control.GetComponent<RectTransform>() is { } rect)
        {
            ShowHole(rect, corner, 0f, 0f);
        }
    }

    /// <summary>
    /// Asks for the whole parent chain to be active, so a button under a hidden root counts as not
    /// shown. DoUpgrade relies on this to see the build and speed-up buttons come and go.
    /// </summary>
    private static bool IsShown(Component? control) => control is { IsAlive: true, SceneObject.ActiveInHierarchy: true };


    /// <summary>
    /// Callers yield the result, so the script goes on only after the line is typed; without a live
    /// teletyper the null merely passes a frame.
    /// </summary>
    private Routine? TypeKey(LKey key) =>
        Teletyper is { IsAlive: true } teletyper ? teletyper.SetText(key.ToString(), isRealTime: true, fadeAfter: false) : null;

    private Task? SetFlag(ETutorialFlags flag) => _client?.SetTutorialFlags(flag, reset: false);

    private static void SendProgression(string step, EProgressionEventState state) =>
        ClientAnalytics.Send(new Progression(ProgressionEnvironment, step, state));

    private void Close()
    {
        _panels?.Dispose();
        _panels = null;
        Dispose();
    }
}
