using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.Animation;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>
/// The screen at a night's end: the night, the waves survived and the waves of the night, the rewards as tiles, an
/// opening animation that settles into an idle loop, and the continue and statistics buttons.
/// </summary>
public abstract class EndBattlePanel : BasePanel
{
    public static readonly LKey<int> NightKey = "Night - [0]";
    public static readonly LKey<int> WavesSurvivedKey = "Waves survived - [0]";
    public static readonly LKey<int> WavesInNightKey = "Waves in night - [0]";

    private TrackEntry? _startEntry;

    public SkeletonGraphic? SkeletonGraphic { get; set; }

    /// <summary>The reward area, hidden when there are no rewards.</summary>
    public SceneObject? Rewards { get; set; }

    /// <summary>The parent of the reward tiles.</summary>
    public Transform? RootRewards { get; set; }

    /// <summary>Shown when a hero was won; may be absent.</summary>
    public SceneObject? UnitUnlocked { get; set; }

    public LText? TxtNight { get; set; }

    public LText? TxtWavesSurvived { get; set; }

    public LText? TxtWavesInNight { get; set; }

    public Button? BtnContinue { get; set; }

    public Button? BtnStatistics { get; set; }

    public IReadOnlyList<ParticleSystem> Particles { get; set; } = [];

    public SoundEvent? SoundEvtStart { get; set; }

    public abstract string AnimationStart { get; }

    public abstract string AnimationIdle { get; }

    public Button? ContinueButton => BtnContinue;

    /// <summary>What the screen shows once set up: the night, its statistics, the rewards and the meta they went to.</summary>
    public EndBattleShown? Shown { get; private set; }

    /// <summary>Fills the screen; completes when the reward tiles are ready. <paramref name="nightNumber"/> is the 0-based night just played.</summary>
    public async Task Setup(IReadOnlyList<PriceEntry>? rewards, Action onContinue, MetaContext context, Statistics statistics,
        Action onStatistics, NightData nightData, int nightNumber)
    {
        ArgumentNullException.ThrowIfNull(onContinue);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(statistics);
        ArgumentNullException.ThrowIfNull(onStatistics);
        ArgumentNullException.ThrowIfNull(nightData);

        // The buttons work before the tiles load, so a failing tile never leaves the player without a way on.
        BtnContinue?.OnClick.AddListener(() =>
        {
            Hide();
            onContinue();
        });
        BtnStatistics?.OnClick.AddListener(onStatistics);
        Shown = new EndBattleShown(nightData, nightNumber, statistics, rewards ?? [], context);
        TxtNight?.Value = NightKey[nightNumber + 1];
        TxtWavesSurvived?.Value = WavesSurvivedKey[statistics.WavesSurvived];
        TxtWavesInNight?.Value = WavesInNightKey[nightData.Waves?.Count ?? 0];

        if (rewards is { Count: > 0 } && RootRewards is { } root)
        {
            root.SceneObject.SetActive(false);
            bool heroWon = false;
            var setups = new List<Task>(rewards.Count);
            foreach (PriceEntry entry in rewards)
            {
                if (entry.Currency.Type == ECurrency.Hero)
                {
                    heroWon = true;
                    RewardUnitDecorator? tile = CreateTile<RewardUnitDecorator>(context, context.StartDb.RewardUnitDecorator ?? EndOfBattleTemplates.RewardUnit(), root);
                    setups.Add(tile?.Setup(entry.Currency.Bind as UnitMetaData) ?? Task.CompletedTask);
                }
                else
                {
                    RewardResourceDecorator? tile = CreateTile<RewardResourceDecorator>(context, context.StartDb.RewardResourceDecorator ?? EndOfBattleTemplates.RewardResource(), root);
                    setups.Add(tile?.Setup(entry, context.StartDb) ?? Task.CompletedTask);
                }
            }

            await Task.WhenAll(setups).ConfigureAwait(true);
            if (!IsAlive)
            {
                return;
            }

            EndOfBattleTemplates.ArrangeTiles(root);
            root.SceneObject.SetActive(true);
            if (heroWon)
            {
                UnitUnlocked?.SetActive(true);
            }
        }
        else
        {
            Rewards?.SetActive(false);
        }

        if (SetAnimation(AnimationStart, false) is { } entry2)
        {
            SkeletonGraphic!.AnimationState.Complete += OnTrackComplete;
            _startEntry = entry2;
        }

        SfxSounds.PlayOneShot(SoundEvtStart);
        foreach (ParticleSystem particles in Particles)
        {
            particles.Play();
        }
    }

    /// <summary>Sets <paramref name="animationName"/> on track 0; nothing when the skeleton lacks it.</summary>
    public TrackEntry? SetAnimation(string animationName, bool loop)
    {
        if (SkeletonGraphic is not { IsValid: true } graphic || graphic.SkeletonData?.FindAnimation(animationName) is null)
        {
            return null;
        }

        return graphic.AnimationState.SetAnimation(0, animationName, loop);
    }

    public void OnStartComplete(TrackEntry entry) => SetAnimation(AnimationIdle, true);

    protected override void HandleDestroyed()
    {
        base.HandleDestroyed();
        if (SkeletonGraphic is { IsValid: true } graphic)
        {
            graphic.AnimationState.Complete -= OnTrackComplete;
        }
    }

    private static T? CreateTile<T>(MetaContext context, ObjectTemplate template, Transform root)
        where T : Component => context.Stack.CreateDecorator<T>(template, root);

    private void OnTrackComplete(TrackEntry entry)
    {
        if (ReferenceEquals(entry, _startEntry))
        {
            _startEntry = null;
            OnStartComplete(entry);
        }
    }
}
