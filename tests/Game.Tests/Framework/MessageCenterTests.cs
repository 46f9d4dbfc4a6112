/*
 * Tests how MessageCenter maps message ids to observers and delivers messages to them. Probe
 * observers write each callback into a journal shared by the test, so one list comparison checks
 * both the calls and their order. The hub is a single shared instance, so a test resets it before
 * use, mostly through Fresh.
 */
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Framework;

public class MessageCenterTests
{
    /// <summary>Writes what it is told into a shared journal; its id list can be changed at will.</summary>
    sealed class Probe : IObserver
    {
        readonly string _name;
        readonly List<string> _journal;
        /// <summary>
        /// Read afresh by NotificationRegister on each call, so replacing it between registering
        /// and removing changes which ids the hub is given.
        /// </summary>
        public List<uint> Ids;
        /// <summary>
        /// Runs after the journal entry is written, so what a handler does to the hub appears after
        /// its own delivery.
        /// </summary>
        public Action<uint> OnHandle;

        public Probe(string name, List<string> journal, params uint[] ids)
        {
            _name = name;
            _journal = journal;
            // A null array stays null, which is different from passing no ids, where params
            // supplies an empty array.
            Ids = ids?.ToList();
        }

        public void OnRegister() => _journal.Add($"{_name}:register");
        public void OnRemove() => _journal.Add($"{_name}:remove");
        public List<uint> NotificationRegister() => Ids;

        public void NotificationHandle(uint msgID, object[] content)
        {
            // Null content is written as nothing, so message 2 without content reads "a:2:".
            _journal.Add($"{_name}:{msgID}:{string.Join(",", content ?? Array.Empty<object>())}");
            OnHandle?.Invoke(msgID);
        }
    }

    /// <summary>
    /// Reset drops the registrations of earlier tests. Instance has to be read after it, or the
    /// test would hold the old hub.
    /// </summary>
    static MessageCenter Fresh()
    {
        MessageCenter.Reset();
        var hub = MessageCenter.Instance;
        hub.Initialize();
        return hub;
    }

    [Fact]
    public void RegisterNotifyAndRemoveKeepTheMapToLiveIdsOnly()
    {
        var hub = Fresh();
        var journal = new List<string>();
        var probe = new Probe("a", journal, MessageID.UI_GAME_SHOW_MESSAGEBOX, MessageID.UI_GAME_SHOW_HINT);

        // Sending an id nobody registered must not create an entry for it in the map.
        hub.NotifyObserver(9, new object[] { "x" });
        Assert.Empty(hub.RegisteredIds);

        hub.RegisterObserver(probe);
        hub.NotifyObserver(MessageID.UI_GAME_SHOW_HINT, new object[] { "hello", 7 });
        hub.SendNotification(MessageID.UI_GAME_SHOW_MESSAGEBOX, null);
        Assert.Equal(new uint[] { 2, 3 }, hub.RegisteredIds.Order());

        hub.RemoveObserver(probe);
        Assert.Empty(hub.RegisteredIds);
        // Nobody listens any more, so this send must leave no trace in the journal checked below.
        hub.NotifyObserver(MessageID.UI_GAME_SHOW_HINT, null);

        Assert.Equal(new[] { "a:register", "a:3:hello,7", "a:2:", "a:remove" }, journal);
    }

    [Fact]
    public void DeliveryFollowsRegistrationOrderAndCountsDuplicates()
    {
        var hub = Fresh();
        var journal = new List<string>();
        var first = new Probe("first", journal, 4);
        var second = new Probe("second", journal, 4, 4); // lists the id twice
        hub.RegisterObserver(first);
        hub.RegisterObserver(second);
        hub.RegisterObserver(first);                    // registered twice
        journal.Clear();

        hub.NotifyObserver(4, null);
        // An observer is called once for each time it stands in the id's list, which is now first,
        // second, second, first.
        Assert.Equal(new[] { "first:4:", "second:4:", "second:4:", "first:4:" }, journal);

        // One removal takes away one occurrence per listed id: the first of each.
        hub.RemoveObserver(first);
        // Removing first left second, second, first. second lists the id twice, so this single
        // call takes away both of its entries and one first remains.
        hub.RemoveObserver(second);
        Assert.Equal(1, hub.CountOf(4, first));
        Assert.Equal(0, hub.CountOf(4, second));
        journal.Clear();
        hub.NotifyObserver(4, null);
        Assert.Equal(new[] { "first:4:" }, journal);
    }

    /// <summary>
    /// A null list skips the observer altogether, with neither OnRegister nor OnRemove called. An
    /// empty list gets both calls but puts no id in the map.
    /// </summary>
    [Fact]
    public void NoListMeansNoRegistrationButAnEmptyListIsStillToldOnRegister()
    {
        var hub = Fresh();
        var journal = new List<string>();
        var none = new Probe("none", journal, null);
        var empty = new Probe("empty", journal);

        hub.RegisterObserver(none);
        hub.RegisterObserver(empty);
        hub.RemoveObserver(none);
        hub.RemoveObserver(empty);

        Assert.Equal(new[] { "empty:register", "empty:remove" }, journal);
        Assert.Empty(hub.RegisteredIds);
    }

    /// <summary>
    /// Registered under 1 and 2, then removed while listing 2 and 3: 2 goes, 3 was never there and
    /// is passed over, and 1 stays behind. An observer must therefore list the same ids both times
    /// to be fully removed.
    /// </summary>
    [Fact]
    public void RemovalUsesTheIdsListedAtRemovalTime()
    {
        var hub = Fresh();
        var probe = new Probe("p", new List<string>(), 1, 2);
        hub.RegisterObserver(probe);
        probe.Ids = new List<uint> { 2, 3 };
        hub.RemoveObserver(probe);

        Assert.Equal(1, hub.CountOf(1, probe));
        Assert.Equal(new uint[] { 1 }, hub.RegisteredIds);
    }

    [Fact]
    public void HandlersThatChangeTheListDuringDeliveryAffectThatDelivery()
    {
        var hub = Fresh();
        var journal = new List<string>();
        var a = new Probe("a", journal, 1);
        var b = new Probe("b", journal, 1);
        var c = new Probe("c", journal, 1);
        var late = new Probe("late", journal, 1);
        hub.RegisterObserver(a);
        hub.RegisterObserver(b);
        hub.RegisterObserver(c);

        // b removes a (an earlier entry): c slides into b's slot and is skipped; late is appended and heard.
        b.OnHandle = _ => { hub.RemoveObserver(a); hub.RegisterObserver(late); b.OnHandle = null; };
        journal.Clear();
        hub.NotifyObserver(1, null);

        Assert.Equal(new[] { "a:1:", "b:1:", "a:remove", "late:register", "late:1:" }, journal);
    }

    /// <summary>
    /// The instance removed is not the one registered, only equal to it. Comparison by reference
    /// would leave id 5 in the map.
    /// </summary>
    [Fact]
    public void RemovalGoesByTheObserversOwnEquality()
    {
        var hub = Fresh();
        var journal = new List<string>();
        hub.RegisterObserver(new SameKey("k", journal));
        hub.RemoveObserver(new SameKey("k", journal));
        Assert.Empty(hub.RegisteredIds);
    }

    /// <summary>
    /// Two instances with the same key are equal, and the hash code is built from the same key to
    /// agree with that.
    /// </summary>
    sealed class SameKey : IObserver
    {
        readonly string _key;
        readonly List<string> _journal;
        public SameKey(string key, List<string> journal) { _key = key; _journal = journal; }
        public void OnRegister() { }
        public void OnRemove() => _journal.Add("removed");
        public List<uint> NotificationRegister() => new() { 5 };
        public void NotificationHandle(uint msgID, object[] content) { }
        public override bool Equals(object obj) => obj is SameKey k && k._key == _key;
        public override int GetHashCode() => _key.GetHashCode();
    }

    [Fact]
    public void NotifierSendsThroughTheHubAndTheHubWorksBeforeInitialize()
    {
        // Fresh is not used here because it calls Initialize, and this test needs a hub that has
        // not had that call.
        MessageCenter.Reset();
        var journal = new List<string>();
        MessageCenter.Instance.RegisterObserver(new Probe("p", journal, MessageID.UI_GAME_BTN_HINT));

        var notifier = new Notifier();
        notifier.SendNotification(MessageID.UI_GAME_BTN_HINT, new object[] { "go" });

        Assert.Same(MessageCenter.Instance, notifier.MsgCenter);
        Assert.Equal(new[] { "p:register", "p:4:go" }, journal);
    }
}
