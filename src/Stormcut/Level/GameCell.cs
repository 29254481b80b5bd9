/*
 * Runs one station of a level over the event bus. Awake collects the members and subscribes; a
 * move-point event carrying this cell's stand point activates it, and a member's death rechecks
 * whether enemies still live. A cell with no living enemy on activation completes from the
 * move-point handler instead.
 */
namespace Stormcut.Level;

/// <summary>
/// A station of a level: it wakes its members when the player reaches its stand point, watches its enemies
/// die and announces once that it is complete.
/// </summary>
public class GameCell : Behaviour
{
    private const float NoEnemyCompleteDelay = 1.5f;

    public Transform? StandPoint;

    private bool _isActive;
    private readonly List<ICellMember> _member = new();
    private MonoTimer? _completeTimer;
    private bool _complete;
    private bool _isEmpty;

    public IReadOnlyList<ICellMember> Member => _member;

    public bool isEmpty => _isEmpty;

    public bool IsActive => _isActive;

    /// <summary>
    /// Falls back to the cell's own transform, so a move point can still match without a stand
    /// point.
    /// </summary>
    public Transform GetStandPoint() => EngineObject.Exists(StandPoint) ? StandPoint : Transform;

    protected override void Awake()
    {
        _member.AddRange(GetComponentsInChildren<ICellMember>());
        _isEmpty = _member.Count == 0;
        GameEvent<GEvent>.Add<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
        GameEvent<GEvent>.Add<ICellMember>(GEvent.GameCellMemberDead, on_GameMemberDead);
    }

    protected override void OnDestroy()
    {
        GameEvent<GEvent>.Remove<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);
        GameEvent<GEvent>.Remove<ICellMember>(GEvent.GameCellMemberDead, on_GameMemberDead);
    }

    public virtual void Active()
    {
        if (_isActive) return;
        // Set before the dispatch, so a listener calling back into Active returns at once.
        _isActive = true;
        GameEvent<GEvent>.Dispatch(GEvent.GameCellActive, this);
        foreach (var m in _member.ToArray()) m.Active();
    }

    public bool CheckComplete()
    {
        // Members that are not enemies don't count, so a cell without enemies gives 0 and passes.
        int living = 0;
        foreach (var m in _member)
            if (m.isEnemy() && !m.isDead()) living++;
        return living == 0;
    }

    public virtual void on_GamePlayerMovePoint(Transform? para)
    {
        if (!ReferenceEquals(para, GetStandPoint())) return;
        if (_isActive) return;
        Active();
        if (!CheckComplete()) return;
        if (_isEmpty)
        {
            GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, this);
            return;
        }
        _completeTimer ??= MonoTimer.Start(NoEnemyCompleteDelay, null,
            () => GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, this), GameObject);
    }

    public virtual void on_GameMemberDead(ICellMember? para)
    {
        if (para is null || !_member.Contains(para)) return;
        // The dying member must already report isDead here, or it still counts as living. With
        // three enemies, the deaths leave 2, 1, then 0, and only the last gets past.
        if (!CheckComplete() || _complete) return;
        _complete = true;
        GameEvent<GEvent>.Dispatch(GEvent.GameCellComplete, this);
    }
}
