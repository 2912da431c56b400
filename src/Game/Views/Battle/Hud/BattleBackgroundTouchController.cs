using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>
/// The touch surface behind the battle: remembers where and in which frame the finger is down (−1 when lifted) for
/// the priority target selection, and moves the touch marker there.
/// </summary>
public sealed class BattleBackgroundTouchController : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerExitHandler
{
    private int _frameTouched = -1;
    private Vector2 _posTouchedWorld;
    private Vector2 _posTouched;

    /// <summary>The touch marker.</summary>
    public Transform? SelectTargetPointRoot { get; set; }

    /// <summary>Played on a touch in the ray targeting modes.</summary>
    public SimpleAnimationController? MainVfx { get; set; }

    /// <summary>Scaled to the selection radius.</summary>
    public List<Transform> SelectTargetVfxs { get; } = [];

    public void Setup(BattleData battleData)
    {
        ArgumentNullException.ThrowIfNull(battleData);
        float r = battleData.SelectPriorityTargetRadius;
        foreach (Transform vfx in SelectTargetVfxs)
        {
            vfx.LocalScale = new Vector3(r, r, r);
        }
    }

    /// <summary>The last touch position, in the world or on the screen; returns its frame, or −1 while no finger is down.</summary>
    public int GetLastTouchPosition(bool isWorld, out Vector2 position)
    {
        position = isWorld ? _posTouchedWorld : _posTouched;
        return _frameTouched;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (PheldricMeta.Targeting is ETargetingMode.Old or ETargetingMode.RayHeroes)
        {
            MainVfx?.Play();
        }

        _frameTouched = Host.Time.FrameCount;
        UpdatePositions(eventData);
        SelectTargetPointRoot?.Position = new Vector3(_posTouchedWorld.X, _posTouchedWorld.Y, 0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        UpdatePositions(eventData);
        if (PheldricMeta.IsMarkedTargeting)
        {
            _frameTouched = Host.Time.FrameCount;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => _frameTouched = -1;

    public void OnPointerExit(PointerEventData eventData) => _frameTouched = -1;

    private void UpdatePositions(PointerEventData eventData)
    {
        _posTouched = eventData.Position;
        if (Host.World.MainCamera is not null)
        {
            Vector3 world = UiPoints.ToWorld(Host, new Vector3(eventData.Position, 0f));
            _posTouchedWorld = new Vector2(world.X, world.Y);
        }
    }
}
