using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Shows text <see cref="txtId"/> of the text table on its label, in the interface's language, and again when the language changes.</summary>
public class ConstStringTools : Component
{
    public uint txtId;

    public override void Awake()
    {
        Show();
        UiLanguage.Changed += Show;
    }

    public override void OnDestroy() => UiLanguage.Changed -= Show;

    void Show()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = UiLanguage.Text(txtId);
    }
}
