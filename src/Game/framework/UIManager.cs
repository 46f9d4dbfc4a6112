using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// The set of panels on screen. While it is not empty the game manager holds pin input and the
/// win and loss watch; every announcement raises <see cref="eventUpdateChangeUI"/>, on which the ad
/// manager refreshes the banner.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    // The panel set and its listeners belong to one running game: a new world (a test, a tool run)
    // starts with no panels and no listeners, and worlds on other threads never hear each other.
    Action _eventUpdateChangeUI;

    /// <summary>Folder of panel templates; kept for panels loaded by name.</summary>
    public string respath = "UI/";

    readonly List<string> _showingView = new();
    Camera _uiCamera;

    /// <summary>A panel has announced itself (also when it was already on screen).</summary>
    public static event Action eventUpdateChangeUI
    {
        add => Instance._eventUpdateChangeUI += value;
        remove => Instance._eventUpdateChangeUI -= value;
    }

    /// <summary>The UI manager of the running game.</summary>
    public static new UIManager Instance => WorldInstance<UIManager>.Get(static _ => new UIManager());

    /// <summary>Forgets the UI manager of the running game: the next one starts with no panels and no listeners.</summary>
    public static new void Reset() => WorldInstance<UIManager>.Forget(WorldInstance<UIManager>.Kept);

    public int ShowingViewCount => _showingView.Count;
    public Camera UICamera => _uiCamera;

    /// <summary>Identity texts of the panels on screen, in order of announcement.</summary>
    public IReadOnlyList<string> ShowingViews => _showingView;

    /// <summary>A panel's identity: its object's name and its class, so two panels share an entry only when both match.</summary>
    public static string IdentityOf(Component panel) => $"{panel.Name} ({panel.GetType().FullName})";

    public void ShowGameUI(string uiname)
    {
        if (!_showingView.Contains(uiname)) _showingView.Add(uiname);
        _eventUpdateChangeUI?.Invoke();
    }

    public void ShowGameUI(Component panel) => ShowGameUI(IdentityOf(panel));

    public void CloseUI(string uiname) => _showingView.Remove(uiname);

    public void CloseUI(Component panel) => CloseUI(IdentityOf(panel));

    /// <summary>Takes the camera of "/Canvas/UICamera"; leaves it unset when either is missing.</summary>
    public void Initialize()
    {
        var world = World.Current;
        if (world == null) return;
        SceneObject canvas = null;
        foreach (var root in world.Roots)
            if (!root.IsDestroyed && root.Name == "Canvas") { canvas = root; break; }
        if (canvas == null) return;
        foreach (var child in canvas.Transform.Children)
        {
            if (child.SceneObject.Name != "UICamera") continue;
            _uiCamera = child.SceneObject.GetComponent<Camera>();
            return;
        }
    }
}
