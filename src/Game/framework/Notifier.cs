namespace Linchpin.Game.Framework;

/// <summary>Convenience base for senders of message-center notifications.</summary>
public class Notifier
{
    MessageCenter _msgCenter;

    public MessageCenter MsgCenter => _msgCenter ??= MessageCenter.Instance;

    public void SendNotification(uint msgID, object[] data) => MsgCenter.NotifyObserver(msgID, data);
}
