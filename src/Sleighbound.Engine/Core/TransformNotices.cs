namespace Sleighbound.Engine;

/// <summary>
/// The engine's change notice for transforms. A subsystem subscribes once and then listens to single transforms (a
/// count on each, so several may listen to one). While a transform or one below it is listened to, a change of its
/// placement or parent walks down to the listened ones, only through the branches that hold any, and tells every
/// subscriber. Within one round each transform is walked once however often it changes; a subscriber that has read
/// what it was told starts a new round, so later changes reach it again. With nothing listened below, a change costs
/// one comparison.
/// </summary>
internal sealed class TransformNotices
{
    private readonly List<ITransformListener> _subscribers = new(2);
    private int _round;

    /// <summary>
    /// Counts every change of placement or parent of the engine's transforms, so a kept world matrix checked since the
    /// last change is known current without looking up the chain again.
    /// </summary>
    internal long Changes;

    public void Subscribe(ITransformListener subscriber) => _subscribers.Add(subscriber);

    /// <summary>Changes from now on are told again, even of transforms already walked.</summary>
    public void BeginRound() => _round++;

    public void Listen(Transform transform) => transform.AddListens(1);

    public void StopListening(Transform transform) => transform.AddListens(-1);

    /// <summary>The transform changed and something is listened to at or below it.</summary>
    internal void Notify(Transform transform)
    {
        if (transform.NoticeRound != _round)
        {
            Walk(transform);
        }
    }

    private void Walk(Transform transform)
    {
        transform.NoticeRound = _round;
        if (transform.Listens > 0)
        {
            for (var i = 0; i < _subscribers.Count; i++)
            {
                _subscribers[i].OnTransformChanged(transform);
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ListenedBelow > 0 && child.NoticeRound != _round)
            {
                Walk(child);
            }
        }
    }
}
