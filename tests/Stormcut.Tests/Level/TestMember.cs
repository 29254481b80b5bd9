namespace Stormcut.Tests;

/// <summary>A stand-in cell member that records what the level does to it and dies when told.</summary>
public sealed class TestMember : Behaviour, ICellMember, ICuttable
{
    public bool Enemy = true;
    public int Activations;
    public readonly List<int> CutFrames = new();
    private bool _dead;

    public void Active() => Activations++;

    public bool isEnemy() => Enemy;

    public bool isDead() => _dead;

    public void Kill()
    {
        if (_dead) return;
        _dead = true;
        if (Enemy) GameEvent<GEvent>.Dispatch(GEvent.GameCellMemberDead, this);
    }

    public void Cut(Lighting light) => CutFrames.Add(Time.FrameCount);
}
