namespace Hexaria.Engine.Tweening;

/// <summary>Calls an action once its seconds have passed on its clock. Killing it with completion calls the action at once.</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _action;

    internal DelayedCall(float seconds, Action action) : base(seconds)
    {
        _action = action;
        EaseKind = Ease.Linear;
    }

    private protected override void Render(int iteration, double local, bool fire) { }

    private protected override void Finished(bool fire)
    {
        if (fire) Invoke(_action, "delayed call");
    }
}
