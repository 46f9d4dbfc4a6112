namespace Linchpin.Game.Framework;

/// <summary>
/// Publish-and-subscribe by message id. Delivery is synchronous and in registration order; an
/// observer registered twice for an id is notified twice, and one removal takes away one occurrence.
/// </summary>
public class MessageCenter : Singleton<MessageCenter>
{
    // Only ids with at least one observer are present. Made up front as well as by Initialize, so a
    // call that comes before Initialize finds an empty hub instead of crashing.
    Dictionary<uint, List<IObserver>> _observers = new();

    /// <summary>Starts over with no observers.</summary>
    public void Initialize() => _observers = new Dictionary<uint, List<IObserver>>();

    /// <summary>Ids with at least one observer (for inspection).</summary>
    public IReadOnlyCollection<uint> RegisteredIds => _observers.Keys;

    /// <summary>How many times <paramref name="observer"/> is listed under <paramref name="msgID"/>.</summary>
    public int CountOf(uint msgID, IObserver observer)
    {
        if (!_observers.TryGetValue(msgID, out var list)) return 0;
        var n = 0;
        foreach (var o in list)
            if (Equals(o, observer)) n++;
        return n;
    }

    public void RegisterObserver(IObserver observer)
    {
        var ids = observer.NotificationRegister();
        if (ids == null) return;
        foreach (var id in ids)
        {
            if (!_observers.TryGetValue(id, out var list))
                _observers[id] = list = new List<IObserver>();
            list.Add(observer);
        }
        observer.OnRegister();
    }

    public void RemoveObserver(IObserver observer)
    {
        var ids = observer.NotificationRegister();
        if (ids == null) return;
        foreach (var id in ids)
        {
            if (!_observers.TryGetValue(id, out var list)) continue;
            list.Remove(observer);
            if (list.Count == 0) _observers.Remove(id);
        }
        observer.OnRemove();
    }

    public void NotifyObserver(uint msgID, object[] content)
    {
        if (!_observers.TryGetValue(msgID, out var list)) return;
        // The length is read again before each call: handlers may add or remove observers of this id.
        for (var i = 0; i < list.Count; i++)
            list[i].NotificationHandle(msgID, content);
    }

    public void SendNotification(uint msgID, object[] content) => NotifyObserver(msgID, content);
}
