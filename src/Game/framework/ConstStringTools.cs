using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Put on a label: when created it shows the Chinese text of <see cref="txtId"/>.</summary>
public class ConstStringTools : Component
{
    public uint txtId;

    public override void Awake()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = CommonFunction.GetConstString(txtId, EAppLanguage.Chinese);
    }
}
