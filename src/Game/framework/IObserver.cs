namespace Linchpin.Game.Framework;

/// <summary>A receiver of message-center notifications.</summary>
public interface IObserver
{
    /// <summary>Told after the observer has been registered.</summary>
    void OnRegister();

    /// <summary>Told after the observer has been removed.</summary>
    void OnRemove();

    /// <summary>The message ids wanted, or null for none. Asked again on every registration and removal.</summary>
    List<uint> NotificationRegister();

    /// <summary>One notification; <paramref name="content"/> may be null.</summary>
    void NotificationHandle(uint msgID, object[] content);
}
