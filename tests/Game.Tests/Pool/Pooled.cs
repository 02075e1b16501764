using Pool;

namespace Game.Tests.Pool;

/// <summary>The order in which pooled objects were pushed; shared by a template and its copies.</summary>
internal sealed class PushLog
{
    public readonly List<Pooled> order = new();
}

/// <summary>A pooled object that counts its pops and pushes and writes its pushes to a shared log.</summary>
internal sealed class Pooled : PoolObject
{
    public PushLog? log;
    private int _pops;
    private int _pushes;
    private bool _created;

    public int Pops => _pops;
    public int Pushes => _pushes;
    public bool Created => _created;

    protected override void OnCreate()
    {
        base.OnCreate();
        _created = true;
    }

    public override void OnPop()
    {
        _pops++;
        base.OnPop();
    }

    public override void OnPush()
    {
        _pushes++;
        log?.order.Add(this);
        base.OnPush();
    }
}

/// <summary>Another kind of pooled object, for groups that mix kinds by mistake.</summary>
internal sealed class OtherPooled : PoolObject { }
