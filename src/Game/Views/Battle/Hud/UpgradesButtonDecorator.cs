using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>
/// The button that opens a waiting level-up: shown with the number of banked level-ups, its count punching and
/// shaking in an endless loop; hidden at 0.
/// </summary>
public sealed class UpgradesButtonDecorator : Component
{
    private int _upgradesCount;
    private Sequence? _seq;
    private Transform? _tr;
    private Vector3 _scaleOrg;
    private Vector3 _posOrg;

    /// <summary>The count; its parent is what the shake moves.</summary>
    public TextLabel? Text { get; set; }

    /// <summary>The button on the decorator's own object, or none.</summary>
    public Button? Button => GetComponent<Button>();

    /// <summary>The running shake, for tests.</summary>
    internal Sequence? Shake => _seq;

    /// <summary>Shows <paramref name="count"/> and restarts the shake, or hides at 0; the same count again does nothing.</summary>
    public void UpdateState(int count)
    {
        if (count == _upgradesCount)
        {
            return;
        }

        _upgradesCount = count;
        if (count != 0)
        {
            SceneObject.SetActive(true);
            if (Text is not null)
            {
                Text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            RestartShake();
        }
        else
        {
            SceneObject.SetActive(false);
            KillShake();
        }
    }

    protected override void OnDestroy()
    {
        KillShake();
        base.OnDestroy();
    }

    private void RestartShake()
    {
        KillShake();
        Transform tr = EnsureOrigin();
        tr.LocalScale = _scaleOrg;
        tr.LocalPosition = _posOrg;
        _seq = Host.Tweens.Sequence()
            .Join(tr.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.25f, 8, 0.8f))
            .Join(tr.ShakePosition(0.2f, new Vector3(6f, 6f, 0f), 15, 90f, true))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    private void KillShake()
    {
        _seq?.Kill();
        _seq = null;
    }

    private Transform EnsureOrigin()
    {
        if (_tr is null)
        {
            _tr = Text?.Transform.Parent ?? Transform;
            _scaleOrg = _tr.LocalScale;
            _posOrg = _tr.LocalPosition;
        }

        return _tr;
    }
}
