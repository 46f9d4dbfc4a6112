using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Pops the panel's body in each time the panel is shown, and sets it back to half size when hidden.</summary>
public class PanelPop : Component
{
    public Transform body;

    public override void OnEnable()
    {
        if (body != null) PanelParts.PopIn(body);
    }

    public override void OnDisable()
    {
        if (body == null) return;
        Tween.Kill(body);
        body.LocalScale = new Vector3(PanelParts.PopFrom);
    }
}
