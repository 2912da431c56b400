/*
 * Puts damage events on a unit of a running battle and checks the number, the unit's flash and the
 * camera signal that follow. A counting camera stub is installed before the battle starts, and
 * each injected event is followed by one frame so its results can be read at once.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Hits;

/// <summary>The damage events of a running battle turned into numbers, flashes and the camera's damage signal.</summary>
public sealed class ShowDamageSystemTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly UnitViewSystemsFixture _f = new();
    private readonly DamageAccents _accents = new();

    public ShowDamageSystemTests() => _f.Battle.Environment.CameraAccents = _accents;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ANewNumber_FlashesTheUnit_AndDamageSignalsTheCamera_ButADodgeDoesNot()
    {
        _f.Start();
        _f.Host.RunUntil(() => _f.Units().Exists(e => _f.View.Pools.UnitViewComponents.Has(e)), 3000);
        int unit = _f.Units().First(e => _f.View.Pools.UnitViewComponents.Has(e));
        UnitViewController view = _f.View.Pools.UnitViewComponents.Get(unit).ViewController;
        DamageDigitsController digits = _f.Battle.Environment.DamageDigitsController;
        // The running battle may have flashed the unit or shown a dodge already, so the test waits
        // until neither is left.
        _f.Host.RunUntil(() => !view.IsFlashing && digits.Find(unit, EDamageType.Dodge) is null, 600);

        // Signals from the battle so far are dropped, so the counts below belong to the injected
        // events.
        _accents.Damages = 0;
        Show(unit, (0, EDamageType.Dodge));
        Assert.Equal(0, _accents.Damages);
        Assert.NotNull(digits.Find(unit, EDamageType.Dodge));

        // Two hits in one event give one camera signal, and their sum, 7 + 5 = 12, is found under
        // the Simple type.
        Show(unit, (7, EDamageType.Piercing), (5, EDamageType.Simple));
        Assert.Equal(1, _accents.Damages);
        Assert.True(view.IsFlashing);
        Assert.Equal(12, digits.Find(unit, EDamageType.Simple)!.Value);
    }

    private void Show(int unit, params (int Amount, EDamageType Type)[] damages)
    {
        _f.World.Pools.ShowDamageComponents.TryAdd(unit).AddDamages([.. damages]);
        _f.Host.Step(Frame);
    }

    private sealed class DamageAccents : CameraAccentsStub
    {
        public int Damages { get; set; }

        public override void AddDamage() => Damages++;
    }
}
