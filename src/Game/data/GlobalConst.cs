namespace Linchpin.Game.Data;

/// <summary>
/// Folders under the resource folder that assets are loaded from, without file extension and
/// case-sensitive as written ("sprite/" in lower case, "Image/Model/" capitalised).
/// </summary>
public static class GlobalConst
{
    /// <summary>Interface templates, by name (none ships yet: panels are built in code).</summary>
    public const string PATH_UI = "UI/";
    public const string PATH_IMAGE = "sprite/";
    public const string PATH_CONFIG = "Config/";
    public const string PATH_EFFECT = "Effect/";
    public const string PATH_SOUND = "Sound/";
    public const string PATH_FONT = "Font/";

    /// <summary>Skin icons, named by a shop record's icon.</summary>
    public const string PATH_SKIN = "Image/Model/";
    /// <summary>
    /// Skin models, named by a shop record's model. A model is built from its sprites: "hero_NN" from
    /// the frames in sprite/hero/hero_NN/, "pin_NN" from sprite/pin/pin_NN.png.
    /// </summary>
    public const string PATH_MODEL = "Model/";
    public const string PATH_TEXTURE = "Texture/";
    public const string PATH_ATLAS = "Atlas/";
    public const string PATH_ANIMATION = "Animator/";
}
